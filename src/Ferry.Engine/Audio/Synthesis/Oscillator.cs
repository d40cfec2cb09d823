namespace Ferry.Engine.Audio.Synthesis;

/// <summary>
/// A phase-accumulating oscillator. Square and saw edges are smoothed with PolyBLEP so high notes do not alias
/// into harsh, inharmonic fizz. Every waveform starts at zero and carries no DC.
/// </summary>
internal struct Oscillator
{
    private readonly Waveform _waveform;
    private readonly double _duty;
    private double _phase;

    public Oscillator(Waveform waveform, double duty)
    {
        _waveform = waveform;
        _duty = duty;
        _phase = 0;
    }

    /// <summary>The next sample; <paramref name="step"/> is the frequency divided by the sample rate.</summary>
    public double Next(double step)
    {
        var phase = _phase;
        double value;
        switch (_waveform)
        {
            case Waveform.Sine:
                value = Math.Sin(2 * Math.PI * phase);
                break;
            case Waveform.Triangle:
                value = phase < 0.25 ? 4 * phase : phase < 0.75 ? 2 - (4 * phase) : (4 * phase) - 4;
                break;
            case Waveform.Saw:
                var shifted = phase + 0.5;
                if (shifted >= 1)
                {
                    shifted -= 1;
                }

                value = (2 * shifted) - 1 - PolyBlep(shifted, step);
                break;
            default:
                // A pulse of the given width, its mean removed so narrow pulses keep their headroom.
                value = phase < _duty ? 1 : -1;
                value += PolyBlep(phase, step);
                var falling = phase - _duty;
                if (falling < 0)
                {
                    falling += 1;
                }

                value -= PolyBlep(falling, step);
                value -= (2 * _duty) - 1;
                break;
        }

        phase += step;
        _phase = phase - Math.Floor(phase);
        return value;
    }

    private static double PolyBlep(double t, double step)
    {
        if (step <= 0)
        {
            return 0;
        }

        if (t < step)
        {
            t /= step;
            return t + t - (t * t) - 1;
        }

        if (t > 1 - step)
        {
            t = (t - 1) / step;
            return (t * t) + t + t + 1;
        }

        return 0;
    }
}
