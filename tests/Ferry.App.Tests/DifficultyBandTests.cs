using System.Globalization;
using System.Text.RegularExpressions;
using Ferry.Engine.Testing;
using Xunit.Abstractions;

namespace Ferry.App.Tests;

/// <summary>
/// The player model plays every shipped level with a few seeds in the optimised app (<c>--difficulty --runs 4</c>),
/// and each level's win rate stays within a wide margin of the band the levels are tuned to: the first three all but
/// always won, a gentle fall to 40–70 % over the last five. The runs are seeded, so the result is the same each time;
/// it moves only when the levels, the game or the model change. The full curve is <c>--difficulty</c> itself.
/// </summary>
public sealed partial class DifficultyBandTests(ITestOutputHelper output)
{
    private const int Runs = 4;

    // Wide: a few seeds give a coarse rate, and the test is for a level that has left its band, not for the curve.
    private const double MarginPoints = 40;

    [Fact]
    public async Task Every_shipped_level_is_won_by_the_player_model_about_as_often_as_its_band_says()
    {
        string app = Path.Combine(TestEngine.RepositoryRoot, "src", "Ferry.App", "bin", "Release", "net10.0", "Ferry.App.dll");
        Assert.True(File.Exists(app), $"the optimised app is built with the tests, at {app}");
        string data = Directory.CreateTempSubdirectory("ferry-difficulty-").FullName;
        try
        {
            (int code, string printed, string errors) = await AppProcess.RunAsync(app, ["--difficulty", "--runs", Runs.ToString(CultureInfo.InvariantCulture), "--out", data], data, window: false, TimeSpan.FromMinutes(5));
            output.WriteLine(printed);
            Assert.True(code == 0, printed + errors);
            MatchCollection lines = LevelLine().Matches(printed);
            Assert.True(lines.Count >= 10, printed);
            Assert.True(File.Exists(Path.Combine(data, "difficulty.csv")) && File.Exists(Path.Combine(data, "difficulty.png")), printed);
            var outside = new List<string>();
            foreach (Match line in lines)
            {
                int level = int.Parse(line.Groups["level"].Value, CultureInfo.InvariantCulture);
                double won = double.Parse(line.Groups["won"].Value, CultureInfo.InvariantCulture);
                (double low, double high) = Band(level, lines.Count);
                if (won < low - MarginPoints || won > high + MarginPoints)
                {
                    outside.Add($"level {level}: won {won} %, band {low:0}–{high:0} %");
                }
            }

            Assert.True(outside.Count == 0, string.Join(Environment.NewLine, outside));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The tuned band of a level in per cent: 95–100 for the first three, 40–70 for the last five, straight between.</summary>
    public static (double Low, double High) Band(int level, int levels)
    {
        int lastOpening = 3, firstClosing = levels - 4;
        if (level <= lastOpening)
        {
            return (95, 100);
        }

        if (level >= firstClosing)
        {
            return (40, 70);
        }

        double t = (double)(level - lastOpening) / (firstClosing - lastOpening);
        return (95 + ((40 - 95) * t), 100 + ((70 - 100) * t));
    }

    [GeneratedRegex(@"^level (?<level>\d+): won (?<won>\d+) %", RegexOptions.Multiline)]
    private static partial Regex LevelLine();
}
