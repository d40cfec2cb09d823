/*
 * Mixes a delayed copy into the untouched input, one sample per call, with a circular buffer whose
 * length sets the delay.
 */
namespace Ferry.Engine.Audio.Synthesis;

/// <summary>A feedback delay whose repeats pass a one-pole low-pass, so each echo is softer and darker.</summary>
internal sealed class EchoEffect : IAudioEffect
{
    private readonly float[] _line;
    private readonly float _feedback;
    private readonly float _mix;
    private readonly float _damping;
    private float _lowPass;
    private int _index;

    public EchoEffect(EchoRecipe recipe, int sampleRate)
    {
        // A delay that rounds to zero samples still gets one slot, which Next needs to index.
        _line = new float[Math.Max(1, (int)Math.Round(recipe.Delay * sampleRate))];
        _feedback = (float)recipe.Feedback;
        _mix = (float)recipe.Mix;
        _damping = (float)recipe.Damping;
    }

    public float Next(float input)
    {
        var delayed = _line[_index];
        _lowPass += (1 - _damping) * (delayed - _lowPass);
        _line[_index] = input + (_feedback * _lowPass);
        if (++_index == _line.Length)
        {
            _index = 0;
        }

        // Uses the unfiltered delayed sample, so damping is first heard in the second repeat.
        return input + (_mix * delayed);
    }
}
