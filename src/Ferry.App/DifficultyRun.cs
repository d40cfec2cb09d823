using System.Diagnostics;
using System.Globalization;
using Ferry.Audio;
using Ferry.Engine;
using Ferry.Engine.Audio;
using Ferry.Engine.Preferences;
using Ferry.Engine.SceneGraph;
using Ferry.Game.Bot;
using Ferry.Game.Level.Flow;

namespace Ferry.App;

/// <summary>
/// The difficulty curve: every shipped level played <c>--runs</c> times by the player model, each run a seeded game
/// of its own on its own engine, as many at once as there are processors, without a window or sound. Prints one
/// line per level and writes the table and its picture.
/// </summary>
public static class DifficultyRun
{
    public const int DefaultRuns = 50;
    public const string DefaultFolder = "docs";
    public const string TableName = "difficulty.csv";
    public const string PictureName = "difficulty.png";

    /// <summary>A run not won in this much game time counts as not won: a person has given up by then.</summary>
    public const float GiveUpSeconds = 100f;

    private const int GameSceneIndex = 1;
    private const float FrameSeconds = 1f / 60f;

    public static int Run(AppOptions options, string assetsRoot, TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);
        var watch = Stopwatch.StartNew();
        IReadOnlyList<LevelDifficulty> curve = Measure(assetsRoot, options.Runs, new PlayerModelSettings());
        foreach (LevelDifficulty level in curve)
        {
            output.WriteLine(level.ToString());
        }

        try
        {
            Directory.CreateDirectory(options.DifficultyFolder);
            string table = Path.Combine(options.DifficultyFolder, TableName);
            string picture = Path.Combine(options.DifficultyFolder, PictureName);
            WriteReplacing(table, path => File.WriteAllText(path, DifficultyTable.Format(curve)));
            WriteReplacing(picture, path => DifficultyPicture.Save(curve, options.Runs, path));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"difficulty: {curve.Count} levels x {options.Runs} runs in {watch.Elapsed.TotalSeconds:0.0} s on {Environment.ProcessorCount} processors; wrote {table} and {picture}"));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"ferry: cannot write the difficulty curve to '{Path.GetFullPath(options.DifficultyFolder)}': {exception.Message}");
            return 1;
        }

        return 0;
    }

    /// <summary>Plays each level of the shipped list <paramref name="runs"/> times (seeds 0 up) and sums the results per level.</summary>
    public static IReadOnlyList<LevelDifficulty> Measure(string assetsRoot, int runs, PlayerModelSettings player, int? levelCount = null, int firstSeed = 0)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(runs, 1);
        int levels = levelCount ?? CountLevels(assetsRoot);
        var outcomes = new LevelOutcome?[levels * runs];
        Parallel.For(
            0,
            outcomes.Length,
            new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount },
            run => outcomes[run] = PlayOnce(assetsRoot, run / runs, firstSeed + (run % runs), player));

        var curve = new List<LevelDifficulty>(levels);
        for (int level = 0; level < levels; level++)
        {
            curve.Add(LevelDifficulty.Of(level + 1, outcomes.AsSpan(level * runs, runs)));
        }

        return curve;
    }

    /// <summary>One seeded run of one level (numbered from 0) by the player model on a fresh engine; null if it never began.</summary>
    public static LevelOutcome? PlayOnce(string assetsRoot, int levelNumber, int seed, PlayerModelSettings player)
    {
        var preferences = new MemoryPreferences();
        preferences.SetInt(LevelManager.LevelNumberKey, levelNumber);
        using var engine = new GameEngine(new EngineSettings { Seed = seed, AssetsRoot = assetsRoot, Preferences = preferences });
        // Runs side by side each step their own world on their own thread; Jitter's shared workers would make them queue.
        Engine.Physics.PhysicsWorld.Install(engine, Engine.Physics.PhysicsSettings.SingleThreaded);
        EngineModules.InstallStandard(engine);
        Engine.Analytics.AnalyticsClient.Install(engine, new Engine.Analytics.AnalyticsClientOptions { Environment = static _ => null });
        TunewellAudio.Install(engine);
        Silence(engine, assetsRoot);
        BuildListFile.Load(engine.Assets, engine.BuildList);

        int maxFrames = (int)(GiveUpSeconds / FrameSeconds);
        // Each run's player has a seed of its own, apart from the game's, so a level's runs differ in both.
        LevelBot bot = LevelBot.Install(engine, LevelBot.Strategy.Player, 1, player with { Seed = ModelSeed(player.Seed, levelNumber, seed) }, GiveUpSeconds);
        engine.LoadScene(GameSceneIndex);
        // The level loads and the tap to play comes within a few seconds; the rest is the level's own allowance.
        for (int frame = 0; frame < maxFrames + 600 && !bot.IsDone; frame++)
        {
            engine.Tick(FrameSeconds);
        }

        return bot.Outcomes.Count > 0 ? bot.Outcomes[0] : null;
    }

    // The list's length alone, read without loading every level it names.
    /// <summary>The player model's seed for one run: fixed by the three numbers (HashCode's mix changes from process to process).</summary>
    public static int ModelSeed(int playerSeed, int levelNumber, int runSeed) =>
        unchecked((((playerSeed * 7919) + levelNumber) * 104729) + runSeed);

    private static int CountLevels(string assetsRoot)
    {
        string path = Path.Combine(assetsRoot, "settings", "level_list.json");
        using var list = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        return list.RootElement.GetProperty("fields").GetProperty("levelList").GetArrayLength();
    }

    // Sound plays no part in how a run goes: every clip is silence, so no run spends its time rendering them.
    private static void Silence(GameEngine engine, string assetsRoot)
    {
        string folder = Path.Combine(assetsRoot, "audio");
        if (!Directory.Exists(folder))
        {
            return;
        }

        foreach (string file in Directory.EnumerateFiles(folder, "*.json"))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            engine.Assets.Register("audio/" + Path.GetFileName(file), AudioClip.Silent(name, 0.05f));
        }
    }

    // Written beside the old file, then moved over it: a run stopped half-way leaves the old table whole.
    private static void WriteReplacing(string path, Action<string> write)
    {
        string temporary = path + ".tmp";
        write(temporary);
        File.Move(temporary, path, overwrite: true);
    }
}
