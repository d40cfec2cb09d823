using Ferry.App.Modes;
using Ferry.Engine;
using Ferry.Engine.Input;
using Ferry.Engine.Preferences;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Game.Level.Editing;
using Ferry.Game.Level.Flow;

namespace Ferry.App.Tests;

/// <summary>F2 during play opens the level being played in the editor, in the same engine and window.</summary>
public sealed class EditorKeyTests : IDisposable
{
    private readonly string _scratch = Directory.CreateTempSubdirectory("ferry-editor-key-").FullName;

    public void Dispose() => Directory.Delete(_scratch, recursive: true);

    [Fact]
    public void F2_while_playing_level_3_edits_level_3_frozen_at_its_start_and_a_second_F2_changes_nothing()
    {
        var preferences = new MemoryPreferences();
        preferences.SetInt(LevelManager.LevelNumberKey, 2);
        AppOptions options = AppOptions.Parse([]);
        using GameEngine engine = AppEngine.Create(options, null, preferences, TestEngine.RepositoryAssets, _scratch);
        BuildListFile.Load(engine.Assets, engine.BuildList);
        Assert.True(GameStart.TryLoadFirstScene(engine, options, out string? error), error);
        EditorKey.Install(engine, TestEngine.RepositoryAssets);
        Stepping.Until(() => engine.FindFirst<LevelManager>() is { CurrentLevel: not null }, () => engine.Tick(1f / 60), 600, () => "the level never loaded");

        Press(engine, Key.F2);
        LevelEditSession session = engine.GetService<LevelEditSession>();
        Press(engine, Key.F2);

        Assert.Same(session, engine.GetService<LevelEditSession>());
        Assert.Equal("levels/level_03.json", session.Editor.AssetPath);
        Assert.False(session.IsPlaying);
        Assert.Equal(0f, engine.Clock.TimeScale);
        Assert.Equal("Level 3", engine.FindFirst<LevelManager>()!.CurrentLevel!.SceneObject.Name);
    }

    private static void Press(GameEngine engine, Key key)
    {
        InputService input = engine.GetService<InputService>();
        input.QueueKeyDown(key);
        engine.Tick(1f / 60);
        input.QueueKeyUp(key);
        for (int i = 0; i < 5; i++)
        {
            engine.Tick(1f / 60);
        }
    }
}
