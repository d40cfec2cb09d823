namespace Ferry.App.Modes;

/// <summary><c>--difficulty [--runs N] [--out DIR]</c>: the player model's difficulty curve over every shipped level, without a window.</summary>
public sealed class DifficultyMode : IAppMode
{
    public int Run(AppLaunch launch)
    {
        ArgumentNullException.ThrowIfNull(launch);
        return DifficultyRun.Run(launch.Options, AppLaunch.AssetsRoot, Console.Out, Console.Error);
    }
}
