using Ferry.Engine.Assets;
using Ferry.Engine.Audio;
using Ferry.Engine.Audio.Synthesis;
using Ferry.Engine.Testing;
using Ferry.Game.Level.Authoring;
using Ferry.Game.Level.Editing;
using Ferry.Game.Level.Flow;
using Ferry.Testing;
using Ferry.Tests.Game.Level.Editing;

namespace Ferry.Tests.Game.Level.Authoring;

/// <summary>
/// Files changed on disk while the game runs, told to the reload as the watcher would tell it; the frames stepped
/// stand for the quiet time, so nothing here waits on a clock.
/// </summary>
public sealed class HotReloadTests : IDisposable
{
    private const string Level = "levels/level_01.json";
    private const string Recipe = "audio/click.json";

    private readonly EditedAssets _assets = new();
    private readonly GameRun _run;
    private readonly HotReload _reload;
    private readonly ReloadNotice _notice;

    public HotReloadTests()
    {
        _run = new GameRun(levelNumber: 0, assetsRoot: _assets.Root);
        _notice = ReloadNotice.Install(_run.Engine, watchFiles: false);
        _reload = _run.Engine.GetService<HotReload>();
        _run.UntilLevelReady();
    }

    public void Dispose()
    {
        _run.Dispose();
        _assets.Dispose();
    }

    public static TheoryData<string, string, string> Breakages => new()
    {
        { Level, "{ \"root\": { \"name\": ", Level },
        { "templates/dock.json", "{ \"root\": { \"components\": [ { \"type\": \"NoSuchComponent\" } ] } }", "NoSuchComponent" },
        { "settings/level_list.json", "[]", "settings/level_list.json" },
    };

    [Fact]
    public void A_level_changed_on_disk_plays_again_from_its_start_with_the_change()
    {
        string? start = _run.Machine.CurrentStateName;
        _run.Hold();
        _run.Test.Step(90);
        Assert.NotEqual(start, _run.Machine.CurrentStateName);
        Ferry.Game.Level.Flow.Level before = _run.LevelManager.CurrentLevel!;
        Edit(Level, "\"Dock 2\"", "\"Dock Two\"");

        Ferry.Game.Level.Flow.Level after = _run.UntilLevelReady().LevelManager.CurrentLevel!;

        Assert.NotSame(before, after);
        Assert.Equal("Dock Two", after.Node.Children[2].SceneObject.Name);
        _run.Test.Step(2);
        Assert.Equal(start, _run.Machine.CurrentStateName);
        Assert.Null(_reload.Problem);
        Assert.False(_notice.IsShown);
    }

    [Fact]
    public void A_sound_recipe_changed_on_disk_renders_its_clip_again_in_place()
    {
        AudioClip clip = ReadyClip();
        float before = clip.Length;
        Edit(Recipe, "\"duration\": 0.03,", "\"duration\": 0.4,");

        Assert.True(_run.Engine.GetService<ClipSynthesis>().WaitForRenders(TimeSpan.FromSeconds(30)));
        _run.Test.Step();

        Assert.Same(clip, _run.Engine.Assets.Load<AudioClip>(Recipe));
        Assert.True(clip.Length > before + 0.3f, $"the clip is {clip.Length} s long, was {before} s");
        Assert.Null(_reload.Problem);
    }

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_file_that_fails_to_load_leaves_the_game_running_as_it_was_and_says_why(string path, string text, string named)
    {
        Ferry.Game.Level.Flow.Level before = _run.LevelManager.CurrentLevel!;
        File.WriteAllText(Path.Combine(_assets.Root, path), text);
        _reload.Notice(path);
        _run.Test.Step(20);

        Assert.Same(before, _run.LevelManager.CurrentLevel);
        Assert.Contains(named, _reload.Problem, StringComparison.Ordinal);
        Assert.True(_notice.IsShown);
        Assert.Contains(named, _notice.Text, StringComparison.Ordinal);

        // The old assets are back: the game's next load of the level is the good one, and a mended file loads.
        Assert.Equal("Dock 2", _run.Engine.Assets.Load<LevelList>("settings/level_list.json").Levels[0].Node.Children[2].SceneObject.Name);
        File.Copy(Path.Combine(TestEngine.RepositoryAssets, path), Path.Combine(_assets.Root, path), overwrite: true);
        _reload.Notice(path);
        _run.Test.Step(20);
        Assert.Null(_reload.Problem);
        Assert.False(_notice.IsShown);
        Assert.NotSame(before, _run.UntilLevelReady().LevelManager.CurrentLevel);
    }

    [Fact]
    public void A_recipe_that_fails_to_parse_keeps_the_clip_it_had()
    {
        AudioClip clip = ReadyClip();
        float[] samples = clip.Samples.ToArray();
        Edit(Recipe, "\"waveform\": \"sine\"", "\"waveform\": \"kazoo\"");
        _run.Engine.GetService<ClipSynthesis>().WaitForRenders(TimeSpan.FromSeconds(30));
        _run.Test.Step();

        Assert.Equal(samples, clip.Samples.ToArray());
        Assert.Contains(Recipe, _reload.Problem, StringComparison.Ordinal);
        Assert.True(_notice.IsShown);
    }

    [Fact]
    public void The_editor_takes_in_its_level_changed_outside_it_and_shows_it_again()
    {
        LevelEditor editor = LevelEditor.Open(_assets.Root, Level, Level);
        LevelEditSession session = LevelEditSession.Install(_run.Engine, editor, GameRun.GameSceneIndex, 0, isShipped: true);
        _run.Test.Step(5);
        Edit(Level, "\"Dock 2\"", "\"Dock Two\"");
        _run.UntilLevelReady().Test.Step(2);

        Assert.NotSame(editor, session.Editor);
        Assert.Equal(File.ReadAllText(Path.Combine(_assets.Root, Level)), session.Editor.Text());
        Assert.Equal("Dock Two", _run.LevelManager.CurrentLevel!.Node.Children[2].SceneObject.Name);
        Assert.Equal(0f, _run.Engine.Clock.TimeScale);

        // The editor's own save comes back from the watcher as a change too: the same text, nothing taken in.
        LevelEditor current = session.Editor;
        Assert.True(current.TrySave(isShipped: true, out _));
        _reload.Notice(Level);
        _run.Test.Step(20);
        Assert.Same(current, session.Editor);

        // A broken file is refused in the editor too: its line stays over the scene the editor shows again.
        File.WriteAllText(Path.Combine(_assets.Root, Level), "{");
        _reload.Notice(Level);
        _run.Test.Step(20);
        Assert.Same(current, session.Editor);
        Assert.StartsWith("not reloaded: " + Level, session.Message, StringComparison.Ordinal);
        Assert.True(_notice.Root.IsActiveInTree);
    }

    private AudioClip ReadyClip()
    {
        AudioClip clip = _run.Engine.Assets.Load<AudioClip>(Recipe);
        Assert.True(_run.Engine.GetService<ClipSynthesis>().WaitForRenders(TimeSpan.FromSeconds(30)));
        _run.Test.Step();
        Assert.True(clip.IsReady);
        return clip;
    }

    private void Edit(string path, string from, string to)
    {
        string file = Path.Combine(_assets.Root, path);
        string text = File.ReadAllText(file);
        Assert.Contains(from, text, StringComparison.Ordinal);
        File.WriteAllText(file, text.Replace(from, to, StringComparison.Ordinal));
        _reload.Notice(path);
        _run.Test.Step(20);
    }
}
