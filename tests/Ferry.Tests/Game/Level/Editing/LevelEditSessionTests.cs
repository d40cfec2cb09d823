using System.Numerics;
using Ferry.Engine.Cameras;
using Ferry.Engine.Input;
using Ferry.Game.Level.Editing;
using Ferry.Testing;

namespace Ferry.Tests.Game.Level.Editing;

/// <summary>The editor driven as an author drives it, through the input service: drags, clicks and keys.</summary>
public sealed class LevelEditSessionTests : IDisposable
{
    // Level 5 as the editor's tests were written on it: its boat's first leg runs sideways.
    private readonly EditedAssets _assets = new("level_05.json");
    private GameRun? _run;

    public void Dispose()
    {
        _run?.Dispose();
        _assets.Dispose();
    }

    [Fact]
    public void An_author_places_a_dock_drags_a_boat_path_point_undoes_redoes_and_saves()
    {
        const string Level = "levels/level_05.json";
        // Saved as a user's copy would be: the dock dropped at random is allowed to fail the checks.
        LevelEditSession session = Open(Level, 4, isShipped: false);
        InputService input = _run!.Engine.GetService<InputService>();
        string original = session.Editor.Text();

        // A dock dragged from the palette and dropped on the water at (6, 20).
        Drag(session.Panels.PaletteCentre(0), Screen(6, 20));
        Assert.Equal("Dock 2", session.Editor.SelectedElement?.Get("name")?.AsString());
        Assert.Equal(new Vector3(6, 0.5f, 20), LevelEditor.Position(session.Editor.SelectedElement!));

        // The boat clicked, then its far path point dragged 2 m closer.
        Vector3 boat = LevelEditor.Position(session.Editor.Children[2]);
        LookAt(session, boat);
        Drag(Screen(boat.X, boat.Z), Screen(boat.X, boat.Z));
        Assert.Equal("Boat", session.Editor.SelectedElement?.Get("name")?.AsString());
        Vector3 far = session.Editor.PathPoints(session.Editor.Selected)[0][1];
        Drag(Screen(far.X, far.Z), Screen(far.X - 2, far.Z));
        Assert.Equal(far.X - 2, session.Editor.PathPoints(session.Editor.Selected)[0][1].X, 1);
        string edited = session.Editor.Text();

        Keys(input, Key.LeftControl, Key.Z);
        Assert.NotEqual(edited, session.Editor.Text());
        Keys(input, Key.LeftControl, Key.Z);
        Keys(input, Key.LeftControl, Key.Z);
        Assert.Equal(original, session.Editor.Text());
        Keys(input, Key.LeftControl, Key.Y);
        Keys(input, Key.LeftControl, Key.Y);
        Keys(input, Key.LeftControl, Key.Y);
        Assert.Equal(edited, session.Editor.Text());

        Keys(input, Key.LeftControl, Key.S);
        Assert.Equal("saved " + Level, session.Message);
        Assert.Equal(edited, File.ReadAllText(Path.Combine(_assets.Root, Level)));
        Assert.Equal(edited, LevelEditor.Open(_assets.Root, Level, Level).Text());
    }

    [Fact]
    public void An_unedited_shipped_level_saved_from_the_window_is_the_same_bytes()
    {
        const string Level = "levels/level_30.json";
        byte[] shipped = _assets.Bytes(Level);
        LevelEditSession session = Open(Level, 29);

        Keys(_run!.Engine.GetService<InputService>(), Key.LeftControl, Key.S);

        Assert.Equal("saved " + Level, session.Message);
        Assert.Equal(shipped, _assets.Bytes(Level));
    }

    [Fact]
    public void A_value_typed_out_of_range_is_refused_with_the_reason_and_the_level_stays()
    {
        LevelEditSession session = Open("levels/level_05.json", 4);
        InputService input = _run!.Engine.GetService<InputService>();
        Vector3 boat = LevelEditor.Position(session.Editor.Children[2]);
        LookAt(session, boat);
        Drag(Screen(boat.X, boat.Z), Screen(boat.X, boat.Z));
        string before = session.Editor.Text();

        // Row 1 is the stay time of a path platform.
        Assert.Equal("Boat", session.Editor.SelectedElement?.Get("name")?.AsString());
        Assert.Equal(1, session.Panels.RowAt(session.Panels.RowCentre(1)));
        Drag(session.Panels.RowCentre(1), session.Panels.RowCentre(1));
        Keys(input, Key.Digit9);
        Keys(input, Key.Digit9);
        Keys(input, Key.Enter);

        Assert.Equal("refused: Stay time must be from 0 to 10 s, not 99", session.Message);
        Assert.Equal(before, session.Editor.Text());
    }

    [Fact]
    public void Tab_plays_the_level_from_the_selected_dock_and_comes_back_with_the_selection_kept()
    {
        LevelEditSession session = Open("levels/level_01.json", 0);
        InputService input = _run!.Engine.GetService<InputService>();
        Vector3 dock = LevelEditor.Position(session.Editor.Children[3]);
        Drag(Screen(dock.X, dock.Z), Screen(dock.X, dock.Z));
        int selected = session.Editor.Selected;
        Assert.Equal("Dock 3", session.Editor.SelectedElement?.Get("name")?.AsString());

        Keys(input, Key.Tab);
        _run.Test.Step(10);
        Assert.True(session.IsPlaying);
        Assert.Equal(1f, _run.Engine.Clock.TimeScale);
        Assert.Equal("Dock 3", _run.LevelManager.CurrentLevel!.Node.Children[1].SceneObject.Name);

        Keys(input, Key.Tab);
        _run.Test.Step(10);
        Assert.False(session.IsPlaying);
        Assert.Equal(selected, session.Editor.Selected);
        Assert.Equal("Start Dock", _run.LevelManager.CurrentLevel!.Node.Children[1].SceneObject.Name);
    }

    private LevelEditSession Open(string level, int index, bool isShipped = true)
    {
        _run = new GameRun(levelNumber: index);
        LevelEditor editor = LevelEditor.Open(_assets.Root, level, "levels/level_01.json");
        LevelEditSession session = LevelEditSession.Install(_run.Engine, editor, GameRun.GameSceneIndex, index, isShipped);
        _run.UntilLevelReady();
        _run.Test.Step(5);
        return session;
    }

    /// <summary>The camera panned with the arrow keys until the point is in the middle of the view.</summary>
    private void LookAt(LevelEditSession session, Vector3 point)
    {
        InputService input = _run!.Engine.GetService<InputService>();
        Key key = point.X < session.Camera.Target.X ? Key.Left : Key.Right;
        input.QueueKeyDown(key);
        for (int frame = 0; frame < 600 && MathF.Abs(session.Camera.Target.X - point.X) > 0.5f; frame++)
        {
            _run.Test.Step();
        }

        input.QueueKeyUp(key);
        _run.Test.Step();
    }

    private Vector2 Screen(float x, float z)
    {
        Camera camera = _run!.Engine.GetService<CameraService>().Main!;
        Vector3 screen = camera.ProjectToScreen(new Vector3(x, 0.5f, z));
        return new Vector2(screen.X, screen.Y);
    }

    private void Drag(Vector2 from, Vector2 to)
    {
        InputService input = _run!.Engine.GetService<InputService>();
        input.QueuePointerDown(PointerIds.Mouse, from);
        _run.Test.Step();
        input.QueuePointerMove(PointerIds.Mouse, (from + to) * 0.5f);
        _run.Test.Step();
        input.QueuePointerMove(PointerIds.Mouse, to);
        _run.Test.Step();
        input.QueuePointerUp(PointerIds.Mouse, to);
        _run.Test.Step(2);
    }

    private void Keys(InputService input, params Key[] keys)
    {
        foreach (Key key in keys)
        {
            input.QueueKeyDown(key);
        }

        _run!.Test.Step();
        foreach (Key key in keys)
        {
            input.QueueKeyUp(key);
        }

        _run.Test.Step();
    }
}
