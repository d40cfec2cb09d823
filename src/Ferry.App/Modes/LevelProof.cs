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
/// edited level headless on an engine of their own, off the main thread, and the two outcomes come back as one line.
/// </summary>
public static class LevelProof
{
    public static async Task<string> RunAsync(string assetsRoot, string assetPath, string text)
    {
        Task<string> timed = Task.Run(() => Play(assetsRoot, assetPath, text, LevelBot.Strategy.Timed));
        Task<string> blind = Task.Run(() => Play(assetsRoot, assetPath, text, LevelBot.Strategy.Blind));
        string[] outcomes = await Task.WhenAll(timed, blind).ConfigureAwait(false);
        return $"bot: {outcomes[0]} · blind holding: {outcomes[1]}";
    }

    public static string Play(string assetsRoot, string assetPath, string text, LevelBot.Strategy strategy)
    {
        var options = new AppOptions { Bot = strategy };
        using GameEngine engine = AppEngine.Create(options, null, new MemoryPreferences(), assetsRoot, Path.GetTempPath());
        BuildListFile.Load(engine.Assets, engine.BuildList);
        Template template = engine.Assets.LoadText<Template>(assetPath, text);
        LevelList list = engine.Assets.Load<LevelList>(LevelEditSession.LevelListPath);
        int index = list.Levels.Count;
        list.Put(index, template.Root.FindComponent<Level>() ?? throw new AssetException(assetPath, "$.root", "the level root has no Level component"));
        engine.Preferences.SetInt(LevelManager.LevelNumberKey, index);
        LevelBot bot = LevelBot.Install(engine, strategy, 1);
        engine.LoadScene(0);
        for (int frame = 0; frame < LevelBot.MaxFramesPerLevel + 1200 && !bot.IsDone; frame++)
        {
            engine.Tick(HeadlessRunner.FrameSeconds);
        }

        if (bot.Outcomes.Count == 0)
        {
            return "did not finish";
        }

        LevelOutcome outcome = bot.Outcomes[0];
        return string.Create(CultureInfo.InvariantCulture, $"{outcome.Outcome.ToString().ToLowerInvariant()} ({outcome.Survivors} left, {outcome.Frames / 60f:0.#} s)");
    }
}
