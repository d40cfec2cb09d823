/*
 * Returns each input after as many calls as the buffer has slots, while feeding a low-passed,
 * scaled copy back into the same slot.
 */
namespace Ferry.Engine.Audio.Synthesis;

/// <summary>A damped feedback comb, one of the parallel resonators of the reverb.</summary>
internal sealed class CombFilter
{
    private readonly float[] _buffer;
    private readonly float _feedback;
    private readonly float _damping;
    private float _store;
    private int _index;

    public CombFilter(int length, float feedback, float damping)
    {
        _buffer = new float[length];
        _feedback = feedback;
        _damping = damping;
    }

    public float Next(float input)
    {
        var output = _buffer[_index];
        // With damping 0.25 the store takes 0.75 of the output and keeps 0.25 of itself.
        _store = (output * (1 - _damping)) + (_store * _damping);
        _buffer[_index] = input + (_store * _feedback);
        if (++_index == _buffer.Length)
        {
            _index = 0;
        }

        return output;
    }
}
