namespace Ferry.App.Modes;

/// <summary><c>--version</c>: the game's version and the commit it was built from, and nothing else is done.</summary>
public sealed class VersionMode : IAppMode
{
    public int Run(AppLaunch launch)
    {
        Console.WriteLine(GameVersion.Describe());
        return 0;
    }
}
