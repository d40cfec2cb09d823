using BenchmarkDotNet.Attributes;
using Ferry.App;
using Ferry.Game.Bot;

namespace Ferry.Bench.Level;

/// <summary>
/// The whole difficulty curve as <c>--difficulty --runs 50</c> measures it: the thirty shipped levels, fifty seeded
/// runs each by the player model, one engine per run, as many at once as the process has processors. One invocation
/// is the whole curve; the target is under two minutes on 8 cores, so run it as <c>taskset -c 0-7</c>.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 0, iterationCount: 2)]
[InvocationCount(1, unrollFactor: 1)]
public class DifficultyCurveBenchmark
{
    private string _assets = null!;

    [Params(50)]
    public int Runs { get; set; }

    [GlobalSetup]
    public void SetUp() => _assets = Path.Combine(RepositoryRoot(), "assets");

    [Benchmark]
    public int WholeCurve()
    {
        int wins = 0;
        foreach (LevelDifficulty level in DifficultyRun.Measure(_assets, Runs, new PlayerModelSettings()))
        {
            wins += level.Wins;
        }

        return wins;
    }

    private static string RepositoryRoot()
    {
        for (DirectoryInfo? folder = new(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Ferry.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException("The repository root (with Ferry.slnx) was not found above the benchmark.");
    }
}
