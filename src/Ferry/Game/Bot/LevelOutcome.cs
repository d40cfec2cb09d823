using System.Globalization;

namespace Ferry.Game.Bot;

/// <summary>How one level played by the bot ended: its number as the player sees it, the result, the crowd left and the frames from the tap to play.</summary>
public readonly record struct LevelOutcome(int Level, LevelOutcome.Result Outcome, int Survivors, int Frames)
{
    public enum Result
    {
        Won = 0,
        Lost = 1,

        /// <summary>Neither won nor lost in the frames a level is given: the crowd is stuck (blind holding often is).</summary>
        Stalled = 2,
    }

    public bool IsWon => Outcome == Result.Won;

    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"level {Level}: {Outcome.ToString().ToLowerInvariant()}, {Survivors} survivors, {Frames} frames");
}
