using Ferry.Engine.Testing;
using Ferry.Game.Level.Checking;

namespace Ferry.Tests.Game.Level.Checking;

/// <summary>
/// The repository's assets copied beside the small fixture levels, which take the place of the shipped ones, checked
/// once for the whole class.
/// </summary>
public sealed class CheckedFixtures : IDisposable
{
    private readonly string _assets = Directory.CreateTempSubdirectory("ferry-checker-").FullName;

    public CheckedFixtures()
    {
        foreach (string file in Directory.EnumerateFiles(TestEngine.RepositoryAssets, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(TestEngine.RepositoryAssets, file);
            if (relative.StartsWith(LevelChecker.LevelsFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                continue;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(_assets, relative))!);
            File.Copy(file, Path.Combine(_assets, relative));
        }

        string levels = Path.Combine(_assets, LevelChecker.LevelsFolder);
        Directory.CreateDirectory(levels);
        foreach (string fixture in Directory.EnumerateFiles(Path.Combine(AppContext.BaseDirectory, "Game", "Level", "Checking", "Fixtures"), "*.json"))
        {
            File.Copy(fixture, Path.Combine(levels, Path.GetFileName(fixture)));
        }

        Report = new LevelChecker(_assets).CheckFolder();
    }

    public LevelCheckReport Report { get; }

    public List<LevelProblem> ProblemsOf(string file) => Report.Problems.Where(problem => problem.File == file).ToList();

    public void Dispose() => Directory.Delete(_assets, recursive: true);
}
