namespace Ferry.Engine.Audio.Synthesis;

internal static class SampleCount
{
    // Sums of decimal seconds land a hair above whole sample counts (0.1 + 0.2 + 0.05); that hair is not a sample.
    private const double Tolerance = 1e-6;

    /// <summary>The number of samples that covers <paramref name="seconds"/>.</summary>
    public static int Covering(double seconds, int sampleRate) => (int)Math.Ceiling((seconds * sampleRate) - Tolerance);
}
