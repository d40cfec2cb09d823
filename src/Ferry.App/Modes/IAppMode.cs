namespace Ferry.App.Modes;

/// <summary>One thing the app can be started to do: play the game in the window or headless, check the levels, print the usage, ….</summary>
public interface IAppMode
{
    /// <summary>Does it and gives the process's exit code.</summary>
    int Run(AppLaunch launch);
}
