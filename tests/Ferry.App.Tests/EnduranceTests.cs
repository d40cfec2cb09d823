using System.Globalization;
using System.Text.RegularExpressions;
using Ferry.Engine.Testing;
using Xunit.Abstractions;

namespace Ferry.App.Tests;

/// <summary>
/// Fifty levels in a row in the optimised app, as <c>--headless --bot --levels 50</c> plays them: scene reloads,
/// retries and wins, analytics queued against no endpoint. The heap and the working set may not grow by more than a
/// tenth from the report's baseline to the end, and nothing but the documented warnings may be logged.
/// </summary>
public sealed partial class EnduranceTests(ITestOutputHelper output)
{
    private const double AllowedGrowthPercent = 10;

    [Fact]
    public async Task Fifty_levels_in_a_row_neither_grow_nor_log_errors()
    {
        string app = Path.Combine(TestEngine.RepositoryRoot, "src", "Ferry.App", "bin", "Release", "net10.0", "Ferry.App.dll");
        Assert.True(File.Exists(app), $"the optimised app is built with the tests, at {app}");
        string data = Directory.CreateTempSubdirectory("ferry-endurance-").FullName;
        try
        {
            (int code, string printed, string errors) = await AppProcess.RunAsync(app, ["--bot", "--levels", "50", "--headless"], data, window: false, TimeSpan.FromMinutes(5));
            string report = printed + errors;
            output.WriteLine(report[Math.Max(0, report.IndexOf("endurance:", StringComparison.Ordinal))..]);

            Assert.True(code is 0 or 1, report);
            Match levels = LevelsLine().Match(printed);
            Assert.True(levels.Success, report);
            Assert.Equal(50, Number(levels, "levels"));
            Assert.True(Number(levels, "stalled") == 0, report);
            Assert.True(Growth(HeapLine(), printed) <= AllowedGrowthPercent, report);
            Assert.True(Growth(WorkingSetLine(), printed) <= AllowedGrowthPercent, report);
            Match log = LogLine().Match(printed);
            Assert.True(log.Success, report);
            Assert.True(Number(log, "errors") == 0, report);
            Assert.True(Number(log, "warnings") == Number(log, "documented"), report);
            Assert.DoesNotContain("error:", errors, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static int Number(Match match, string group) => int.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);

    private static double Growth(Regex line, string printed)
    {
        Match match = line.Match(printed);
        Assert.True(match.Success, printed);
        return double.Parse(match.Groups["growth"].Value, CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@"^endurance: (?<levels>\d+) levels, (?<won>\d+) won, (?<lost>\d+) lost, (?<stalled>\d+) stalled$", RegexOptions.Multiline)]
    private static partial Regex LevelsLine();

    [GeneratedRegex(@"^managed heap: .* at the end \((?<growth>[+-][0-9.]+) %\)$", RegexOptions.Multiline)]
    private static partial Regex HeapLine();

    [GeneratedRegex(@"^working set: .* at the end \((?<growth>[+-][0-9.]+) %\)$", RegexOptions.Multiline)]
    private static partial Regex WorkingSetLine();

    [GeneratedRegex(@"^log: (?<errors>\d+) errors, (?<warnings>\d+) warnings \((?<documented>\d+) documented\)$", RegexOptions.Multiline)]
    private static partial Regex LogLine();
}
