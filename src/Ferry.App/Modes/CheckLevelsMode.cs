using Ferry.Game.Level.Checking;

namespace Ferry.App.Modes;

/// <summary><c>--check-levels</c>: checks the level list as the game plays it, without a window.</summary>
public sealed class CheckLevelsMode : IAppMode
{
    public int Run(AppLaunch launch) => Check(AppLaunch.AssetsRoot, Console.Out);

    /// <summary>Prints one line per problem, then a summary; 1 when any level fails.</summary>
    public static int Check(string assetsRoot, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        LevelCheckReport report = new LevelChecker(assetsRoot).CheckList();
        foreach (LevelProblem problem in report.Problems)
        {
            output.WriteLine(problem.ToString());
        }

        output.WriteLine(report.Summary());
        return report.Passed ? 0 : 1;
    }
}
