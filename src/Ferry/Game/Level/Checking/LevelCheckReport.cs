using System.Globalization;

namespace Ferry.Game.Level.Checking;

/// <summary>What a run of the checker found: every problem in file order, and how many files it read.</summary>
public sealed class LevelCheckReport(int fileCount, int failedFileCount, IReadOnlyList<LevelProblem> problems)
{
    public int FileCount { get; } = fileCount;

    public int FailedFileCount { get; } = failedFileCount;

    public IReadOnlyList<LevelProblem> Problems { get; } = problems;

    public bool Passed => FileCount > 0 && FailedFileCount == 0;

    public string Summary() => FileCount == 0
        ? "no level files to check"
        : FailedFileCount == 0
            ? string.Format(CultureInfo.InvariantCulture, "{0} level file(s) checked: all pass", FileCount)
            : string.Format(CultureInfo.InvariantCulture, "{0} level file(s) checked: {1} failed, {2} problem(s)", FileCount, FailedFileCount, Problems.Count);
}
