namespace Ferry.Engine.Automation;

/// <summary>
/// A recorded run: what it started from (game version, seed, level, device, listed preferences), what the host
/// queued on the input service frame by frame, how many frames it lasted and the state hash it ended with.
/// </summary>
public sealed record InputLog
{
    /// <summary>The version of the file's layout; a file of another layout is refused.</summary>
    public const int CurrentFormat = 1;

    /// <summary>The longest run a log holds: an hour at 60 frames a second. A recording ends there.</summary>
    public const int MaxFrames = 216_000;

    /// <summary>The most events a log holds; a recording ends when it has taken this many.</summary>
    public const int MaxEvents = 500_000;

    /// <summary>The game's version that recorded the run; a replay runs only on the same version.</summary>
    public required string GameVersion { get; init; }

    public required int Seed { get; init; }

    public required int Level { get; init; }

    /// <summary>The simulated phone whose safe area the run had, or null for none.</summary>
    public string? Device { get; init; }

    /// <summary>How many frames the run lasted; every event lies inside them.</summary>
    public required int Frames { get; init; }

    /// <summary>The state hash at the run's end; null in a hand-made log, whose replay then only reports its hash.</summary>
    public string? Hash { get; init; }

    public IReadOnlyList<PreferenceSnapshot> Preferences { get; init; } = [];

    /// <summary>In frame order, and in queue order within a frame.</summary>
    public IReadOnlyList<InputLogEvent> Events { get; init; } = [];
}
