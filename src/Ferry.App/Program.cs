using Ferry.App.Modes;
using Ferry.Engine.Automation;

namespace Ferry.App;

public static class Program
{
    public static int Main(string[] args)
    {
        AppLaunch launch;
        try
        {
            launch = AppLaunch.Prepare(args);
        }
        catch (InputLogException exception)
        {
            Console.Error.WriteLine($"ferry: cannot replay {exception.Message}");
            return 2;
        }
        catch (ArgumentException exception)
        {
            Console.Error.WriteLine($"ferry: {exception.Message}");
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }

        return ModeFor(launch.Options).Run(launch);
    }

    // The first row that matches is the run: help before everything, the tools before the game. A new mode is a class
    // of its own and one row here.
    private static IAppMode ModeFor(AppOptions options) => options switch
    {
        { ShowHelp: true } => new HelpMode(),
        { ShowVersion: true } => new VersionMode(),
        { RenderSoundsDirectory: { } folder } => new RenderSoundsMode(folder),
        { CheckLevels: true } => new CheckLevelsMode(),
        { Difficulty: true } => new DifficultyMode(),
        { Headless: true } => new HeadlessGameMode(),
        { Edit: int level } => new EditMode(level),
        _ => new WindowGameMode(),
    };
}
