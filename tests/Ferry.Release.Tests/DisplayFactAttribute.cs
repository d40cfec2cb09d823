namespace Ferry.Release.Tests;

/// <summary>A test that opens the game's window; skipped, with the reason, where there is no display.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No display (DISPLAY is unset): run under xvfb-run to include the window.";
        }
    }
}
