namespace Ferry.Engine.Audio.Synthesis;

/// <summary>
/// Seeded noise (xorshift32), so a recipe renders the same samples every time. Pink falls 3 dB per octave, brown
/// 6 dB: both are softer than white and sit better under other sounds.
/// </summary>
internal struct NoiseGenerator
{
    private readonly Waveform _colour;
    private uint _state;
    private double _b0;
    private double _b1;
    private double _b2;

    public NoiseGenerator(Waveform colour, uint seed)
    {
        _colour = colour;
        _state = seed == 0 ? 0x9E3779B9u : seed;
        _b0 = _b1 = _b2 = 0;
    }

    public double Next()
    {
        var white = NextWhite();
        switch (_colour)
        {
            case Waveform.PinkNoise:
                // Paul Kellet's economy pink filter, scaled to about the range of white noise.
                _b0 = (0.99765 * _b0) + (white * 0.0990460);
                _b1 = (0.96300 * _b1) + (white * 0.2965164);
                _b2 = (0.57000 * _b2) + (white * 1.0526913);
                return (_b0 + _b1 + _b2 + (white * 0.1848)) * 0.25;
            case Waveform.BrownNoise:
                // A leaky integrator: the leak keeps it from wandering off into DC.
                _b0 = (_b0 + (0.02 * white)) / 1.02;
                return _b0 * 3.5;
            default:
                return white;
        }
    }

    private double NextWhite()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return ((x >> 8) * (2.0 / 16777216.0)) - 1;
    }
}
