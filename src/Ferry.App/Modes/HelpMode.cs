namespace Ferry.App.Modes;

/// <summary><c>--help</c>: the usage, and nothing else is done.</summary>
public sealed class HelpMode : IAppMode
{
    public int Run(AppLaunch launch)
    {
        Console.WriteLine(AppOptions.Usage);
        return 0;
    }
}
