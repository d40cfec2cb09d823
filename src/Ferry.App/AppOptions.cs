using System.Globalization;

namespace Ferry.App;

/// <summary>The command line: automation and window options, checked with a message that names the bad argument.</summary>
public sealed record AppOptions
{
    /// <summary>
    /// The most levels one bot run plays: each is allowed its 150 s and its screens, and the whole run's frames must
    /// still fit a frame count (about 223,000 levels would not).
    /// </summary>
    public const int MaxLevels = 200_000;

    /// <summary>Level files are numbered in two or three digits; a larger number is a typing slip.</summary>
    public const int MaxEditedLevel = 999;

    public bool Headless { get; init; }

    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    public int Seed { get; init; }

    public string? ScreenshotPath { get; init; }

    public (int Width, int Height)? Size { get; init; }

    public string? RenderSoundsDirectory { get; init; }

    public string? Device { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>Print the game's version (and the commit it was built from) and exit.</summary>
    public bool ShowVersion { get; init; }

    /// <summary>Check the level list as the game plays it and exit: 1 when any entry fails.</summary>
    public bool CheckLevels { get; init; }

    /// <summary>A level number to store before the game starts (levels moved past, from 0), as a player's progress.</summary>
    public int? Level { get; init; }

    /// <summary>Clear the saved progress (level number, money, bought upgrades) before the game starts.</summary>
    public bool ResetProgress { get; init; }

    /// <summary>The build index of the scene to open first; the start-up scene unless told otherwise.</summary>
    public int Scene { get; init; }

    /// <summary>Let the bot play, timed or blind; null leaves the game to the player.</summary>
    public Game.Bot.LevelBot.Strategy? Bot { get; init; }

    /// <summary>How many levels the bot plays in turn, pressing next on each win screen.</summary>
    public int Levels { get; init; } = 1;

    /// <summary>The analytics service's address for this run; beats the environment and the build's settings.</summary>
    public string? AnalyticsEndpoint { get; init; }

    /// <summary>Where to save the run's input log (seed, level, presses and releases, final state hash).</summary>
    public string? RecordPath { get; init; }

    /// <summary>An input log to play back instead of the real mouse, touches and keys.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Play the stress level with a start crowd of this many stickmen (the bot plays); null plays the game.</summary>
    public int? Stress { get; init; }

    /// <summary>Play every shipped level <see cref="Runs"/> times with the player model and print and draw the difficulty curve.</summary>
    public bool Difficulty { get; init; }

    /// <summary>How many seeded runs <c>--difficulty</c> plays of each level.</summary>
    public int Runs { get; init; } = DifficultyRun.DefaultRuns;

    /// <summary>The folder <c>--difficulty</c> writes its picture and table to.</summary>
    public string DifficultyFolder { get; init; } = DifficultyRun.DefaultFolder;

    /// <summary>Where a recorded or replayed run writes its state hash after every frame, to find where two runs part.</summary>
    public string? TraceHashPath { get; init; }

    /// <summary>Open this level (as the player counts them, from 1) in the editor; null plays the game.</summary>
    public int? Edit { get; init; }

    /// <summary>Levels the editor makes or changes go to the user's levels folder in the data directory, not to assets/levels/.</summary>
    public bool UserLevels { get; init; }

    public const string Usage = """
        Usage: dotnet run --project src/Ferry.App -- [options]
          --headless             run without a window
          --frames N             run N frames, then exit with a timing summary
          --seed N               seed the random generator
          --size WxH             window size in pixels (default 540x960)
          --screenshot PATH      save a PNG of the last frame (with --frames)
          --device NAME          simulate a phone's safe area (for example phone-notch)
          --render-sounds DIR    render the game's sounds to WAV files and exit
          --level N              store level number N as the player's progress (0 is the first level, shown as LEVEL 1)
          --reset-progress       clear the saved level number, money and upgrades before starting
          --scene N              open the scene with build index N first (0, the start-up scene, by default)
          --bot [blind|player]   let the bot play (blind: hold from the first chance, never let go; player: the player model, a person's eyes and hands) and print each level's outcome
          --levels N             levels the bot plays in turn (default 1)
          --check-levels         check the levels of settings/level_list.json as the game plays them, one line per problem; exit 1 if any fails
          --difficulty           play every level with the player model (in parallel, headless), print its curve, write docs/difficulty.png and .csv
          --runs N               seeded runs of each level for --difficulty (default 50)
          --out DIR              the folder --difficulty writes to (default docs)
          --analytics-endpoint URL  send analytics to URL (https, or http to this machine)
          --record FILE          save the run's input and final state hash to FILE
          --replay FILE          play a recorded run back (headless or in the window) and check its state hash
          --stress N             let the bot play the long stress level with a start crowd of N stickmen, then print where the frames' time went
          --trace-hash FILE      with --record or --replay, write the state hash after every frame to FILE
          --edit N               open level N (1 is the first; one past the last makes a new one) in the level editor
          --user-levels          with --edit, keep the level in the data directory's levels folder, played after the shipped ones
          --version              print the game's version and the commit it was built from
          --help                 show this text
        """;

    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var options = new AppOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            options = arg switch
            {
                "--headless" => options with { Headless = true },
                "--frames" => options with { Frames = PositiveInt(arg, Value(args, ref i)) },
                "--seed" => options with { Seed = Int(arg, Value(args, ref i)) },
                "--screenshot" => options with { ScreenshotPath = FilePath(arg, Value(args, ref i)) },
                "--size" => options with { Size = ParseSize(Value(args, ref i)) },
                "--render-sounds" => options with { RenderSoundsDirectory = Folder(arg, Value(args, ref i)) },
                "--device" => options with { Device = Value(args, ref i) },
                "--level" => options with { Level = IntWithin(arg, Value(args, ref i), 0, Game.Level.Flow.LevelManager.MaxLevelNumber) },
                "--reset-progress" => options with { ResetProgress = true },
                "--scene" => options with { Scene = NonNegativeInt(arg, Value(args, ref i)) },
                "--bot" => options with { Bot = BotStrategy(args, ref i) },
                "--levels" => options with { Levels = IntWithin(arg, Value(args, ref i), 1, MaxLevels) },
                "--check-levels" => options with { CheckLevels = true },
                "--difficulty" => options with { Difficulty = true },
                "--runs" => options with { Runs = PositiveInt(arg, Value(args, ref i)) },
                "--out" => options with { DifficultyFolder = Folder(arg, Value(args, ref i)) },
                "--analytics-endpoint" => options with { AnalyticsEndpoint = Endpoint(arg, Value(args, ref i)) },
                "--record" => options with { RecordPath = FilePath(arg, Value(args, ref i)) },
                "--replay" => options with { ReplayPath = FilePath(arg, Value(args, ref i)) },
                "--stress" => options with { Stress = IntWithin(arg, Value(args, ref i), 1, Game.Crowd.CrowdLimits.MaxStickmen), Bot = options.Bot ?? Game.Bot.LevelBot.Strategy.Timed },
                "--trace-hash" => options with { TraceHashPath = FilePath(arg, Value(args, ref i)) },
                "--edit" => options with { Edit = IntWithin(arg, Value(args, ref i), 1, MaxEditedLevel) },
                "--user-levels" => options with { UserLevels = true },
                "--help" or "-h" => options with { ShowHelp = true },
                "--version" => options with { ShowVersion = true },
                _ => throw new ArgumentException($"unknown option '{Shown(arg)}'"),
            };
        }

        if (options.Device is not null && !Engine.Ui.DeviceProfile.TryFind(options.Device, out _))
        {
            throw new ArgumentException($"unknown device '{Shown(options.Device)}'; known devices: {string.Join(", ", Engine.Ui.DeviceProfile.Names)}");
        }

        if (options.RecordPath is not null && options.ReplayPath is not null)
        {
            throw new ArgumentException("--record and --replay cannot be used together");
        }

        if ((options.RecordPath is not null || options.ReplayPath is not null) && options.Scene != 0)
        {
            throw new ArgumentException("--scene cannot be given with --record or --replay: a recorded run starts from the start-up scene");
        }

        if (options.ReplayPath is not null && (options.Device is not null || options.Level is not null || options.ResetProgress))
        {
            throw new ArgumentException("--device, --level and --reset-progress cannot be given with --replay: a replay runs on the device, level and progress it was recorded with");
        }

        if (options.TraceHashPath is not null && options.RecordPath is null && options.ReplayPath is null)
        {
            throw new ArgumentException("--trace-hash is for a recorded or replayed run; add --record or --replay");
        }

        if (options.ReplayPath is not null && options.AnalyticsEndpoint is not null)
        {
            throw new ArgumentException("--analytics-endpoint cannot be given with --replay: a replay sends no analytics");
        }

        if (options.ScreenshotPath is not null && options.Headless)
        {
            throw new ArgumentException("--screenshot needs a window; drop --headless");
        }

        if (options.Stress is not null && (options.RecordPath is not null || options.ReplayPath is not null || options.Levels != 1 || options.Scene != 0))
        {
            throw new ArgumentException("--stress plays its own level once from the start-up scene: it cannot be given with --record, --replay, --levels or --scene");
        }

        if ((options.Runs != DifficultyRun.DefaultRuns || options.DifficultyFolder != DifficultyRun.DefaultFolder) && !options.Difficulty)
        {
            throw new ArgumentException("--runs and --out are for the difficulty curve; add --difficulty");
        }

        if (options.Edit is not null && (options.Headless || options.Bot is not null || options.RecordPath is not null || options.ReplayPath is not null || options.Stress is not null))
        {
            throw new ArgumentException("--edit opens the editor in the window: it cannot be given with --headless, --bot, --record, --replay or --stress");
        }

        if (options.UserLevels && options.Edit is null)
        {
            throw new ArgumentException("--user-levels is for the editor; add --edit N");
        }

        if (options.Levels != 1 && options.Bot is null)
        {
            throw new ArgumentException("--levels is for the bot; add --bot");
        }

        return options;
    }

    // The strategy is optional: a following option or nothing means the timed bot.
    private static Game.Bot.LevelBot.Strategy BotStrategy(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            return Game.Bot.LevelBot.Strategy.Timed;
        }

        string value = args[++i];
        return value switch
        {
            "blind" => Game.Bot.LevelBot.Strategy.Blind,
            "player" => Game.Bot.LevelBot.Strategy.Player,
            "timed" => Game.Bot.LevelBot.Strategy.Timed,
            _ => throw new ArgumentException($"--bot expects 'blind' or 'timed', not '{Shown(value)}'"),
        };
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new ArgumentException($"{args[i]} needs a value");
        }

        return args[++i];
    }

    private static string Endpoint(string option, string value) =>
        Engine.Analytics.AnalyticsEndpoint.TryBatchUri(value, out string problem) is not null
            ? value
            : throw new ArgumentException($"{option}: {problem}");

    private static string Folder(string option, string value) =>
        string.IsNullOrWhiteSpace(value) || HasControl(value) ? throw new ArgumentException($"{option} expects a folder, not '{Shown(value)}'") : value;

    private static string FilePath(string option, string value) =>
        string.IsNullOrWhiteSpace(value) || HasControl(value) ? throw new ArgumentException($"{option} expects a file, not '{Shown(value)}'") : value;

    private static bool HasControl(string value) => value.AsSpan().IndexOfAnyInRange('\0', '\u001f') >= 0;

    /// <summary>An argument as an error shows it: on one line, control characters written out, a long one cut.</summary>
    internal static string Shown(string value)
    {
        const int Longest = 120;
        var shown = new System.Text.StringBuilder();
        foreach (char c in value.Length > Longest ? value.AsSpan(0, Longest) : value.AsSpan())
        {
            if (char.IsControl(c))
            {
                shown.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            }
            else
            {
                shown.Append(c);
            }
        }

        return value.Length > Longest ? shown.Append('…').ToString() : shown.ToString();
    }

    private static int Int(string option, string value) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int result)
            ? result
            : throw new ArgumentException($"{option} expects a whole number, not '{Shown(value)}'");

    private static int IntWithin(string option, string value, int minimum, int maximum) =>
        long.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out long result) && result >= minimum && result <= maximum
            ? (int)result
            : throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"{option} expects a whole number from {minimum} to {maximum}, not '{Shown(value)}'"));

    private static int PositiveInt(string option, string value)
    {
        int result = Int(option, value);
        return result > 0 ? result : throw new ArgumentException($"{option} expects a number above 0, not '{Shown(value)}'");
    }

    private static int NonNegativeInt(string option, string value)
    {
        int result = Int(option, value);
        return result >= 0 ? result : throw new ArgumentException($"{option} expects a number of 0 or more, not '{Shown(value)}'");
    }

    private static (int, int) ParseSize(string value)
    {
        string[] parts = value.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height)
            && width >= 64 && height >= 64 && width <= 16384 && height <= 16384)
        {
            return (width, height);
        }

        throw new ArgumentException($"--size expects WIDTHxHEIGHT between 64 and 16384, not '{Shown(value)}'");
    }
}
