namespace Ferry.Engine.Audio.Synthesis;

/// <summary>
/// ADSR levels. Attacks are linear; decays and releases are exponential-shaped (as struck and plucked things fade)
/// and land exactly on their target so nothing is cut off with a click.
/// </summary>
internal static class Envelope
{
    private const double Steepness = 4.6;
    private static readonly double _floor = Math.Exp(-Steepness);

    public static double Level(EnvelopeRecipe envelope, double time, double gate)
    {
        if (time < 0)
        {
            return 0;
        }

        if (time < gate)
        {
            return Held(envelope, time);
        }

        var release = time - gate;
        if (release >= envelope.Release)
        {
            return 0;
        }

        return Held(envelope, gate) * Fall(release / envelope.Release);
    }

    private static double Held(EnvelopeRecipe envelope, double time)
    {
        if (time < envelope.Attack)
        {
            return time / envelope.Attack;
        }

        time -= envelope.Attack;
        if (time < envelope.Decay)
        {
            return envelope.Sustain + ((1 - envelope.Sustain) * Fall(time / envelope.Decay));
        }

        return envelope.Sustain;
    }

    // 1 at x = 0, 0 at x = 1, curving like an exponential decay.
    private static double Fall(double x) => (Math.Exp(-Steepness * x) - _floor) / (1 - _floor);
}
