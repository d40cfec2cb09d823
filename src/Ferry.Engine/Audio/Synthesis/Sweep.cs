namespace Ferry.Engine.Audio.Synthesis;

/// <summary>Values between a start and an end along a <see cref="SweepCurve"/>, held at the end once time is up.</summary>
internal static class Sweep
{
    public static double At(double from, double to, double time, double length, SweepCurve curve)
    {
        var x = length <= 0 ? 1 : Math.Clamp(time / length, 0, 1);
        return curve == SweepCurve.Exponential && from > 0 && to > 0
            ? from * Math.Pow(to / from, x)
            : from + ((to - from) * x);
    }
}
