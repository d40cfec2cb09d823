using Ferry.Engine.Desktop;

namespace Ferry.App;

/// <summary>
/// The command line made ready to run: the options, the window's options (null headless) and a recording or replay.
/// Everything an argument can get wrong is found here, whatever the mode, before any mode starts.
/// </summary>
public sealed record AppLaunch(AppOptions Options, DesktopOptions? Desktop, RunAutomation? Automation)
{
    /// <summary>The game's assets, copied beside the executable.</summary>
    public static string AssetsRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <exception cref="ArgumentException">An argument is wrong; the message names it.</exception>
    /// <exception cref="Engine.Automation.InputLogException">The replay file cannot be played; the message says why.</exception>
    public static AppLaunch Prepare(IReadOnlyList<string> args)
    {
        AppOptions options = AppOptions.Parse(args);
        DesktopOptions? desktop = options.Headless ? null : DesktopArguments.ToDesktopOptions(options);
        RunAutomation? automation = RunAutomation.Prepare(options);
        if (desktop is not null && automation is not null)
        {
            desktop = desktop with { FixedFrames = true, EndsAfterFrame = automation.EndsAfterFrame };
        }

        return new AppLaunch(options, desktop, automation);
    }
}
