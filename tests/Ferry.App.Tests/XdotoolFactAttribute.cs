namespace Ferry.App.Tests;

/// <summary>A test that drives the game's window through the X server; skipped, with the reason, without a display or xdotool.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No display (DISPLAY is unset): run under xvfb-run to drive the game's window.";
        }
        else if (!Xdotool.IsAvailable)
        {
            Skip = "xdotool is not installed: it sends the clicks and keys to the window.";
        }
    }
}
