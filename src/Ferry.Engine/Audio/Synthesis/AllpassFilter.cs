namespace Ferry.Engine.Audio.Synthesis;

/// <summary>A Schroeder all-pass that smears the combs' echoes into a smooth tail.</summary>
internal sealed class AllpassFilter
{
    private const float Feedback = 0.5f;
    private readonly float[] _buffer;
    private int _index;

    public AllpassFilter(int length) => _buffer = new float[length];

    public float Next(float input)
    {
        var delayed = _buffer[_index];
        var output = delayed - input;
        _buffer[_index] = input + (delayed * Feedback);
        if (++_index == _buffer.Length)
        {
            _index = 0;
        }

        return output;
    }
}
