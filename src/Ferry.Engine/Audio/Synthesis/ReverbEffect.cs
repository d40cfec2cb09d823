namespace Ferry.Engine.Audio.Synthesis;

/// <summary>A mono Freeverb-style room: eight parallel damped combs into four all-passes.</summary>
internal sealed class ReverbEffect : IAudioEffect
{
    // Mutually prime lengths at 44.1 kHz, so the combs' echoes do not pile up on one another.
    private static readonly int[] _combLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] _allpassLengths = [556, 441, 341, 225];

    private const float InputGain = 0.015f;
    private const float WetGain = 3f;

    private readonly CombFilter[] _combs;
    private readonly AllpassFilter[] _allpasses;
    private readonly float _mix;

    public ReverbEffect(ReverbRecipe recipe, int sampleRate)
    {
        var scale = sampleRate / 44100.0;
        var feedback = (float)(0.7 + (0.28 * recipe.Size));
        var damping = (float)(recipe.Damping * 0.4);
        _combs = new CombFilter[_combLengths.Length];
        for (var i = 0; i < _combs.Length; i++)
        {
            _combs[i] = new CombFilter(Math.Max(1, (int)(_combLengths[i] * scale)), feedback, damping);
        }

        _allpasses = new AllpassFilter[_allpassLengths.Length];
        for (var i = 0; i < _allpasses.Length; i++)
        {
            _allpasses[i] = new AllpassFilter(Math.Max(1, (int)(_allpassLengths[i] * scale)));
        }

        _mix = (float)recipe.Mix;
    }

    public float Next(float input)
    {
        var scaled = input * InputGain;
        var wet = 0f;
        foreach (var comb in _combs)
        {
            wet += comb.Next(scaled);
        }

        foreach (var allpass in _allpasses)
        {
            wet = allpass.Next(wet);
        }

        return input + (_mix * WetGain * wet);
    }
}
