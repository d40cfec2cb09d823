using BenchmarkDotNet.Attributes;
using Ferry.Game.Level.Checking;

namespace Ferry.Bench.Level;

/// <summary>
/// The level checker over 30 level files (the shipped levels repeated to 30, beside a copy of the assets), each run
/// with a fresh checker, so the templates the levels share are parsed again as in one `--check-levels` run
/// (target: the 30 files well under 2 s).
/// </summary>
[MemoryDiagnoser]
public class LevelCheckerBenchmark
{
    private const int LevelCount = 30;

    private string _assets = null!;

    [GlobalSetup]
    public void Setup()
    {
        string source = RepositoryAssets();
        _assets = Directory.CreateTempSubdirectory("ferry-checker-bench-").FullName;
        foreach (string file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(source, file);
            if (!relative.StartsWith(LevelChecker.LevelsFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(_assets, relative))!);
                File.Copy(file, Path.Combine(_assets, relative));
            }
        }

        string[] shipped = Directory.GetFiles(Path.Combine(source, LevelChecker.LevelsFolder), "level_*.json");
        Array.Sort(shipped, StringComparer.Ordinal);
        string levels = Path.Combine(_assets, LevelChecker.LevelsFolder);
        Directory.CreateDirectory(levels);
        for (int i = 0; i < LevelCount; i++)
        {
            File.Copy(shipped[i % shipped.Length], Path.Combine(levels, $"level_{i + 1:00}.json"));
        }

        LevelCheckReport report = new LevelChecker(_assets).CheckFolder();
        if (report.FileCount != LevelCount || !report.Passed)
        {
            throw new InvalidOperationException("The benchmark's levels do not pass: " + string.Join("; ", report.Problems));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_assets, recursive: true);

    [Benchmark(Description = "check 30 level files with a fresh checker")]
    public LevelCheckReport CheckThirtyLevels() => new LevelChecker(_assets).CheckFolder();

    private static string RepositoryAssets()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Ferry.slnx")))
            {
                return Path.Combine(dir.FullName, "assets");
            }
        }

        throw new InvalidOperationException("Ferry.slnx not found above " + AppContext.BaseDirectory);
    }
}
