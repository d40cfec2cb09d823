using ScottPlot;

namespace Ferry.App;

/// <summary>
/// The difficulty curve in one picture: the win rate per level as bars against the left axis (the target bands
/// shaded), the mean survivors of the wins as a line against the right axis.
/// </summary>
public static class DifficultyPicture
{
    public const int Width = 1200;
    public const int Height = 600;

    public static void Save(IReadOnlyList<LevelDifficulty> curve, int runs, string path)
    {
        ArgumentNullException.ThrowIfNull(curve);
        var plot = new Plot();
        plot.Title($"Player model: win rate and survivors per level ({runs} runs each)");
        plot.XLabel("level");
        plot.Axes.Left.Label.Text = "won (%)";
        plot.Axes.Right.Label.Text = "survivors of the wins";

        // The bands the levels are tuned to: the first three all but always won, the last five between 40 and 70 %.
        var opening = plot.Add.HorizontalSpan(95, 100);
        opening.FillStyle.Color = Colors.Green.WithAlpha(0.12);
        opening.LineStyle.Width = 0;
        var closing = plot.Add.Rectangle(curve.Count - 4.5, curve.Count + 0.5, 40, 70);
        closing.FillStyle.Color = Colors.Orange.WithAlpha(0.18);
        closing.LineStyle.Width = 0;

        var bars = new List<Bar>(curve.Count);
        var levels = new double[curve.Count];
        var survivors = new double[curve.Count];
        for (int i = 0; i < curve.Count; i++)
        {
            LevelDifficulty level = curve[i];
            levels[i] = level.Level;
            survivors[i] = level.MeanSurvivors;
            bars.Add(new Bar { Position = level.Level, Value = level.WinRate * 100, FillColor = Colors.SteelBlue, Size = 0.7 });
        }

        plot.Add.Bars(bars);
        var line = plot.Add.Scatter(levels, survivors);
        line.Axes.YAxis = plot.Axes.Right;
        line.Color = Colors.Crimson;
        line.LineWidth = 2;
        line.MarkerSize = 6;
        line.LegendText = "survivors";

        plot.Axes.SetLimitsX(0.3, curve.Count + 0.7);
        plot.Axes.SetLimitsY(0, 105, plot.Axes.Left);
        plot.Axes.SetLimitsY(0, Math.Max(12, MaxOf(survivors) * 1.15), plot.Axes.Right);
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(1);
        plot.SavePng(path, Width, Height);
    }

    private static double MaxOf(double[] values)
    {
        double max = 0;
        foreach (double value in values)
        {
            if (!double.IsNaN(value))
            {
                max = Math.Max(max, value);
            }
        }

        return max;
    }
}
