using Ferry.Audio;
using Ferry.Engine;
using Ferry.Engine.Audio;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Engine.Ui;
using Ferry.Fsa.Components;
using Ferry.Game.Level.Economy;
using Ferry.Game.Level.Flow;

namespace Ferry.Testing;

/// <summary>
/// The shipped game, headless: the build list from the repository, the start-up scene first, every engine module
/// installed, and the music swapped for a silent clip so tests do not wait for its synthesis. Taps go through the
/// input service at the centre of the named interface element.
/// </summary>
public sealed class GameRun : IDisposable
{
    public const int GameSceneIndex = 1;

    private const int HoldingFinger = 7;
    private static readonly System.Numerics.Vector2 _playAreaPoint = new(540f, 1000f);

    /// <param name="assetsRoot">The assets folder played; by default the repository's.</param>
    public GameRun(int? levelNumber = null, int money = 0, int upgrades = 0, int firstScene = 0, string? assetsRoot = null)
    {
        Test = new TestEngine(assetsRoot ?? TestEngine.RepositoryAssets);
        EngineModules.InstallStandard(Engine);
        Ferry.Engine.Analytics.AnalyticsClient.Install(Engine);
        TunewellAudio.Install(Engine);
        Engine.Assets.Register("audio/music.json", AudioClip.Silent("music", 1f));
        if (levelNumber is int number)
        {
            Test.Preferences.SetInt(LevelManager.LevelNumberKey, number);
        }

        Test.Preferences.SetInt(MoneyStorage.MoneyValueKey, money);
        Test.Preferences.SetInt(Ferry.Game.Crowd.DefaultStickmanSpawner.DefaultSpawnCountLevelKey, upgrades);
        BuildListFile.Load(Engine.Assets, Engine.BuildList);
        Engine.LoadScene(firstScene);
    }

    public TestEngine Test { get; }

    public GameEngine Engine => Test.Engine;

    public LevelManager LevelManager => Engine.FindFirst<LevelManager>() ?? throw new InvalidOperationException("No level manager is loaded.");

    public MachineView Machine => new(Engine.FindFirst<EasyFsa>()!);

    public MoneyStorage Money => Engine.FindFirst<MoneyStorage>()!;

    public int StoredLevelNumber => Test.Preferences.GetInt(LevelManager.LevelNumberKey);

    /// <summary>Steps until the game scene has instantiated its level (through the start-up scene when it runs first).</summary>
    public GameRun UntilLevelReady(int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (Engine.ActiveScene.BuildIndex == GameSceneIndex && Engine.FindFirst<LevelManager>() is { CurrentLevel: not null })
            {
                return this;
            }

            Test.Step();
        }

        throw new InvalidOperationException($"The level was not ready after {maxFrames} frames; active scene {Engine.ActiveScene.Name}.");
    }

    /// <summary>The active scene object at a slash path from a root object, by names.</summary>
    public SceneObject Object(string path)
    {
        int slash = path.IndexOf('/', StringComparison.Ordinal);
        string rootName = slash < 0 ? path : path[..slash];
        Scene scene = Engine.ActiveScene;
        for (int i = 0; i < scene.RootCount; i++)
        {
            SceneObject root = scene.GetRoot(i);
            if (root.Name == rootName)
            {
                return slash < 0 ? root : root.Node.Find(path[(slash + 1)..])?.SceneObject
                    ?? throw new ArgumentException($"No object at {path}.", nameof(path));
            }
        }

        throw new ArgumentException($"No root object {rootName} in {scene.Name}.", nameof(path));
    }

    public SceneObject Hud(string path) => Object("HUD/Safe Area/" + path);

    public string TextOf(string hudPath) => Hud(hudPath).FindComponent<TextLabel>()!.Text;

    /// <summary>Puts a finger down on the play area, between the docks, away from every button.</summary>
    public void Hold() => Test.PointerDown(_playAreaPoint, HoldingFinger);

    public void Release() => Test.PointerUp(_playAreaPoint, HoldingFinger);

    /// <summary>Steps until the condition holds; fails, naming it, after <paramref name="maxFrames"/>.</summary>
    public void StepUntil(Func<bool> condition, string what, int maxFrames = 1200) =>
        Stepping.Until(condition, () => Test.Step(), maxFrames, () => what);

    /// <summary>A tap (down, then up a frame later) on the centre of a HUD element, through the input service.</summary>
    public void Tap(string hudPath) => Test.Click(Hud(hudPath).RectNode!);

    public void Dispose() => Test.Dispose();
}

/// <summary>The level machine as a test reads it: running or not, and the name of its current state's object.</summary>
public readonly struct MachineView(EasyFsa fsa)
{
    public bool IsRunning => fsa.IsRunning;

    public string? CurrentStateName => (fsa.CurrentState as EasyStateBase)?.SceneObject.Name;
}
