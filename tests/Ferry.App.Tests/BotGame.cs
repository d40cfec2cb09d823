using Ferry.Engine;
using Ferry.Engine.Analytics;
using Ferry.Engine.Automation;
using Ferry.Engine.Logging;
using Ferry.Engine.Preferences;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Game.Bot;

namespace Ferry.App.Tests;

/// <summary>
/// The app's game as <c>--headless --bot --levels N</c> makes it, in this process: the app's engine set-up, the bot,
/// the start-up scene; the test steps it frame by frame and may change the world around it between frames.
/// </summary>
internal sealed class BotGame : IDisposable
{
    private readonly string _scratch = Directory.CreateTempSubdirectory("ferry-bot-game-").FullName;

    public BotGame(int levels, IPreferences? preferences = null, AnalyticsClientOptions? analytics = null)
    {
        AppOptions options = AppOptions.Parse(["--headless", "--bot", "--levels", levels.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        Engine = AppEngine.Create(options, null, preferences ?? new MemoryPreferences(), TestEngine.RepositoryAssets, _scratch, analytics);
        Log = new LogCapture();
        Engine.Log.AddSink(Log);
        GameRunState.Install(Engine);
        Hashing = StateHashing.Install(Engine);
        Bot = LevelBot.Install(Engine, LevelBot.Strategy.Timed, levels);
        BuildListFile.Load(Engine.Assets, Engine.BuildList);
        Assert.True(GameStart.TryLoadFirstScene(Engine, options, out string? error), error);
    }

    public GameEngine Engine { get; }

    public LevelBot Bot { get; }

    public LogCapture Log { get; }

    public StateHashing Hashing { get; }

    public int Frames { get; private set; }

    public void Step(float seconds = HeadlessRunner.FrameSeconds)
    {
        Engine.Tick(seconds);
        Frames++;
    }

    /// <summary>Steps until <paramref name="done"/> holds; fails naming <paramref name="what"/> if the bot's allowance runs out first.</summary>
    public void StepUntil(Func<bool> done, string what) =>
        Stepping.Until(done, () => Step(), LevelBot.MaxFramesPerLevel + 1200, () => $"{what}; bot: {string.Join("; ", Bot.Outcomes)}");

    public void Dispose()
    {
        Engine.Dispose();
        Directory.Delete(_scratch, recursive: true);
    }
}
