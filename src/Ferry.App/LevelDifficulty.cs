using System.Globalization;
using Ferry.Game.Bot;

namespace Ferry.App;

/// <summary>How one level went for the player model over its runs: how often it was won, with how many stickmen left, in how long.</summary>
public sealed record LevelDifficulty(int Level, int Runs, int Wins, double MeanSurvivors, double MeanSeconds)
{
    /// <summary>The share of runs won, from 0 to 1.</summary>
    public double WinRate => Runs == 0 ? 0 : (double)Wins / Runs;

    /// <summary>Sums a level's runs; a run that never began counts as not won.</summary>
    public static LevelDifficulty Of(int level, ReadOnlySpan<LevelOutcome?> outcomes)
    {
        int wins = 0;
        double survivors = 0, seconds = 0;
        foreach (LevelOutcome? outcome in outcomes)
        {
            if (outcome is { IsWon: true } won)
            {
                wins++;
                survivors += won.Survivors;
                seconds += won.Frames / 60.0;
            }
        }

        return new LevelDifficulty(level, outcomes.Length, wins, wins == 0 ? double.NaN : survivors / wins, wins == 0 ? double.NaN : seconds / wins);
    }

    /// <summary>"level 7: won 83 %, 11.2 survivors, 34.5 s"; a level never won shows dashes for the means.</summary>
    public override string ToString() => Wins == 0
        ? string.Create(CultureInfo.InvariantCulture, $"level {Level}: won 0 %, - survivors, - s")
        : string.Create(CultureInfo.InvariantCulture, $"level {Level}: won {WinRate * 100:0} %, {MeanSurvivors:0.0} survivors, {MeanSeconds:0.0} s");
}
