using System.Globalization;
using Ferry.Engine;
using Ferry.Engine.Assets;
using Ferry.Engine.Preferences;
using Ferry.Engine.SceneGraph;
using Ferry.Game.Bot;
using Ferry.Game.Level.Editing;
using Ferry.Game.Level.Flow;

namespace Ferry.App.Modes;

/// <summary>
/// The editor's "prove": the timed bot (is the level winnable?) and blind holding (does it need timing?) each play the
/// edited level headless on an engine of their own, off the main thread, and the player model plays it
/// <see cref="PlayerRuns"/> times (how often a person wins it); the outcomes come back as one line.
/// </summary>
public static class LevelProof
{
    /// <summary>The player model's runs of a proof: enough for a win rate in tens of per cent, a few seconds in all.</summary>
    public const int PlayerRuns = 10;

    public static async Task<string> RunAsync(string assetsRoot, string assetPath, string text)
    {
        Task<string> timed = Task.Run(() => Play(assetsRoot, assetPath, text, LevelBot.Strategy.Timed));
        Task<string> blind = Task.Run(() => Play(assetsRoot, assetPath, text, LevelBot.Strategy.Blind));
        var player = new Task<LevelOutcome?>[PlayerRuns];
        for (int run = 0; run < PlayerRuns; run++)
        {
            int seed = run;
            player[run] = Task.Run(() => PlayOnce(assetsRoot, assetPath, text, LevelBot.Strategy.Player, seed));
        }

        string[] outcomes = await Task.WhenAll(timed, blind).ConfigureAwait(false);
        LevelOutcome?[] runs = await Task.WhenAll(player).ConfigureAwait(false);
        LevelDifficulty rate = LevelDifficulty.Of(0, runs);
        return string.Create(CultureInfo.InvariantCulture, $"bot: {outcomes[0]} · blind holding: {outcomes[1]} · player model: won {rate.Wins} of {rate.Runs} ({rate.WinRate * 100:0} %)");
    }

    public static string Play(string assetsRoot, string assetPath, string text, LevelBot.Strategy strategy)
    {
        if (PlayOnce(assetsRoot, assetPath, text, strategy, 0) is not { } outcome)
        {
            return "did not finish";
        }

        return string.Create(CultureInfo.InvariantCulture, $"{outcome.Outcome.ToString().ToLowerInvariant()} ({outcome.Survivors} left, {outcome.Frames / 60f:0.#} s)");
    }

    /// <summary>One play of the edited level by a bot; the player model's run is seeded by <paramref name="seed"/>. Null when it never finished.</summary>
    public static LevelOutcome? PlayOnce(string assetsRoot, string assetPath, string text, LevelBot.Strategy strategy, int seed)
    {
        var options = new AppOptions { Bot = strategy, Seed = seed };
        using GameEngine engine = AppEngine.Create(options, null, new MemoryPreferences(), assetsRoot, Path.GetTempPath());
        BuildListFile.Load(engine.Assets, engine.BuildList);
        Template template = engine.Assets.LoadText<Template>(assetPath, text);
        LevelList list = engine.Assets.Load<LevelList>(LevelEditSession.LevelListPath);
        int index = list.Levels.Count;
        list.Put(index, template.Root.FindComponent<Level>() ?? throw new AssetException(assetPath, "$.root", "the level root has no Level component"));
        engine.Preferences.SetInt(LevelManager.LevelNumberKey, index);
        // The player model gives up as a person would; the bots keep their own allowance.
        LevelBot bot = strategy == LevelBot.Strategy.Player
            ? LevelBot.Install(engine, strategy, 1, new PlayerModelSettings { Seed = DifficultyRun.ModelSeed(0, index, seed) }, DifficultyRun.GiveUpSeconds)
            : LevelBot.Install(engine, strategy, 1);
        engine.LoadScene(0);
        for (int frame = 0; frame < LevelBot.MaxFramesPerLevel + 1200 && !bot.IsDone; frame++)
        {
            engine.Tick(HeadlessRunner.FrameSeconds);
        }

        return bot.Outcomes.Count > 0 ? bot.Outcomes[0] : null;
    }
}
