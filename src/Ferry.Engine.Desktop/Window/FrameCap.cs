namespace Ferry.Engine.Desktop.Window;

/// <summary>
/// The frame rate the window is held to, whether or not the driver honours vsync (a virtual display does not, and
/// the loop would spin through every core it can get): the monitor's refresh rate, or 60 when it is not known.
/// </summary>
public static class FrameCap
{
    public const int Default = 60;

    // Refresh rates past this are taken for a misreport rather than a monitor.
    private const int Highest = 500;

    /// <summary>The cap for a monitor reporting <paramref name="refreshRate"/> hertz (0 or less when unknown).</summary>
    public static int For(int refreshRate) => refreshRate is > 0 and <= Highest ? refreshRate : Default;
}
