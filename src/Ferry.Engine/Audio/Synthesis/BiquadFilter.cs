/*
 * Filters a signal one sample at a time: Tune turns a cutoff and Q into coefficients, and Process
 * applies them using two values carried over from earlier samples. Tune has to run first, because
 * a default instance has all-zero coefficients and outputs only zeros.
 */
namespace Ferry.Engine.Audio.Synthesis;

/// <summary>A second-order filter (RBJ cookbook), transposed direct form II, retunable between samples.</summary>
internal struct BiquadFilter
{
    private double _b0;
    private double _b1;
    private double _b2;
    private double _a1;
    private double _a2;
    /// <summary>
    /// Tune leaves these alone, so a cutoff can move mid-sound without restarting the filter.
    /// </summary>
    private double _z1;
    private double _z2;

    public void Tune(FilterKind kind, double cutoff, double q, double sampleRate)
    {
        // At 44100 Hz a cutoff of 30000 becomes 19845, below half the sample rate.
        cutoff = Math.Clamp(cutoff, 10, sampleRate * 0.45);
        var w0 = 2 * Math.PI * cutoff / sampleRate;
        var cos = Math.Cos(w0);
        var alpha = Math.Sin(w0) / (2 * q);
        var a0 = 1 + alpha;
        double b0, b1, b2;
        switch (kind)
        {
            case FilterKind.HighPass:
                b0 = (1 + cos) / 2;
                b1 = -(1 + cos);
                b2 = b0;
                break;
            case FilterKind.BandPass:
                b0 = alpha;
                b1 = 0;
                b2 = -alpha;
                break;
            default:
                b0 = (1 - cos) / 2;
                b1 = 1 - cos;
                b2 = b0;
                break;
        }

        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = -2 * cos / a0;
        _a2 = (1 - alpha) / a0;
    }

    public double Process(double input)
    {
        var output = (_b0 * input) + _z1;
        // Needs the previous sample's _z2, so it must precede the next assignment.
        _z1 = (_b1 * input) - (_a1 * output) + _z2;
        _z2 = (_b2 * input) - (_a2 * output);
        return output;
    }
}
