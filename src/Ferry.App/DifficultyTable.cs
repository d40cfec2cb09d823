using System.Globalization;
using System.Text;

namespace Ferry.App;

/// <summary>The difficulty curve as a table: <c>level,win_rate,survivors,seconds</c>, the win rate from 0 to 1, the means empty for a level never won.</summary>
public static class DifficultyTable
{
    public const string Header = "level,win_rate,survivors,seconds";

    public static string Format(IReadOnlyList<LevelDifficulty> curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        var text = new StringBuilder(Header).Append('\n');
        foreach (LevelDifficulty level in curve)
        {
            text.Append(CultureInfo.InvariantCulture, $"{level.Level},{level.WinRate:0.###},{Mean(level.MeanSurvivors, "0.##")},{Mean(level.MeanSeconds, "0.#")}\n");
        }

        return text.ToString();
    }

    private static string Mean(double value, string format) => double.IsNaN(value) ? string.Empty : value.ToString(format, CultureInfo.InvariantCulture);
}
