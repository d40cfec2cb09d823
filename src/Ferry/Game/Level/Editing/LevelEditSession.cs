using System.Globalization;
using System.Numerics;
using System.Text;
using Ferry.Engine;
using Ferry.Engine.Assets;
using Ferry.Engine.Cameras;
using Ferry.Engine.Core;
using Ferry.Engine.Diagnostics;
using Ferry.Engine.Input;
using Ferry.Engine.SceneGraph;
using Ferry.Game.Level.Checking;
using Ferry.Game.Level.Flow;

namespace Ferry.Game.Level.Editing;

/// <summary>
/// The editor in the game's window: it shows the edited level in the game scene, frozen at its start, under a free
/// camera, and turns the input service's pointer, wheel and keys into edits on a <see cref="LevelEditor"/>. Tab plays
/// the level in the same window and comes back with the selection kept. Each edit reloads the scene with the level
/// as it now stands; a drag moves the live object and commits when the button comes up.
/// </summary>
public sealed class LevelEditSession : IFrameSystem
{
    public const string LevelListPath = "settings/level_list.json";
    public const string LevelsFolder = "levels";
    public const int Order = FrameSystemOrder.Input + 10;
    public const float PickRadius = 2.2f;
    public const float PointRadius = 0.7f;
    public const float Snap = 0.05f;
    public const string Help = "Palette: drag to place · click selects, drag moves · R turn · D copy · Del delete · L/Shift+L add/remove leg · Ctrl+Z/Y undo/redo · Ctrl+S save · Ctrl+Q quit · Tab play · P prove · arrows/right-drag/wheel: view";
    public const string UnsavedQuitMessage = "the edits are not saved: Ctrl+S saves them, Ctrl+Q again leaves without them";

    // The leg a dragged side point is told by: side points are no path leg.
    private const int SideLeg = -1;

    private static readonly Color _selection = new(1f, 0.79f, 0.24f, 1f);
    private static readonly Color _problem = new(1f, 0.25f, 0.2f, 1f);
    private static readonly Color _path = new(0f, 1f, 1f, 1f);
    private static readonly Color _side = new(1f, 0.35f, 1f, 1f);

    private readonly GameEngine _engine;
    private readonly InputService _input;
    private readonly int _gameScene;
    private readonly int _levelIndex;
    private readonly bool _isShipped;
    private readonly EditPanels _panels;
    private readonly CameraPlacer _placer;
    private readonly Action<DebugDraw> _draw;
    private Drag _drag;
    private int _dragIndex = -1;
    private int _dragLeg;
    private int _dragPoint;
    private Vector2 _dragAt;
    private int _focusedRow = -1;
    private string _typed = string.Empty;
    private string _message = string.Empty;
    private bool _shown;
    private bool _viewStale;
    private Task<string>? _proving;

    private LevelEditSession(GameEngine engine, LevelEditor editor, int gameScene, int levelIndex, bool isShipped, Func<string, Task<string>>? prover)
    {
        _engine = engine;
        Editor = editor;
        _gameScene = gameScene;
        _levelIndex = levelIndex;
        _isShipped = isShipped;
        Prover = prover;
        _input = engine.GetService<InputService>();
        _panels = new EditPanels(engine);
        _placer = new CameraPlacer(this);
        _draw = DrawScene;
        editor.Changed += Refresh;
        engine.SceneLoaded += HideGameInterface;
        if (engine.TryGetService(out HotReload? reload))
        {
            // The session shows the level itself: the list's entry is the editor's text, not the file's.
            reload.ReloadsScene = false;
            reload.AssetsReloaded += FilesReloaded;
            reload.ReloadRefused += reason => Say("not reloaded: " + reason);
        }

        if (LevelEditor.Position(FirstZone()) is var start)
        {
            Camera.Target = new Vector2(start.X, start.Z + 8);
        }
    }

    private enum Drag
    {
        None,
        Palette,
        Element,
        PathPoint,
    }

    public LevelEditor Editor { get; private set; }

    public EditPanels Panels => _panels;

    public EditCamera Camera { get; } = new();

    /// <summary>True once the author asked to leave (Ctrl+Q; twice when edits are not saved); the window then closes.</summary>
    public bool HasEnded { get; private set; }

    /// <summary>True while Tab is playing the level.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Runs the bot and blind holding on a level's text in the background; its answer is shown when done.</summary>
    public Func<string, Task<string>>? Prover { get; }

    /// <summary>What the status bar says last: an edit refused and why, a save, an outcome.</summary>
    public string Message => _message;

    /// <summary>
    /// Starts editing once the first scene has loaded: the engine needs its input service and the game's build list.
    /// <paramref name="levelIndex"/> is the level's place in the list (0 for the first); one past the end adds it.
    /// </summary>
    public static LevelEditSession Install(GameEngine engine, LevelEditor editor, int gameScene, int levelIndex, bool isShipped, Func<string, Task<string>>? prover = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(editor);
        var session = new LevelEditSession(engine, editor, gameScene, levelIndex, isShipped, prover);
        engine.AddSystem(FramePhase.Input, Order, session);
        engine.AddSystem(FramePhase.Render, FrameSystemOrder.Interface - 10, session._placer);
        engine.AddService(session);
        session.EnterEditing();
        return session;
    }

    void IFrameSystem.Run()
    {
        if (!_shown && _engine.FindFirst<LevelManager>() is not null)
        {
            _shown = true;
            _engine.Log.Info("editing " + Editor.AssetPath);
            ShowLevel(Editor.Text());
        }

        if (_input.WasKeyPressed(Key.Tab))
        {
            if (IsPlaying)
            {
                EnterEditing();
            }
            else
            {
                EnterPlaying();
            }

            return;
        }

        if (IsPlaying)
        {
            return;
        }

        FinishProving();
        HandleCamera();
        HandleKeys();
        HandlePointer();
        if (_viewStale && _drag == Drag.None)
        {
            _viewStale = false;
            ShowLevel(Editor.Text());
        }
    }

    /// <summary>The level's text for a play-test: from its start, or with the selected dock as the start.</summary>
    public string PlayTestText()
    {
        if (Editor.SelectedElement is not { } dock || dock.Get("template")?.AsString() != Palette.DockTemplate)
        {
            return Editor.Text();
        }

        LevelDocument copy = LevelDocument.Parse(Editor.Text());
        float from = LevelEditor.Position(dock).Z;
        string name = dock.Get("name")?.AsString() ?? string.Empty;
        DocumentNode children = copy.Children;
        int first = -1;
        for (int i = children.Items.Count - 1; i >= 0; i--)
        {
            DocumentNode child = children.Items[i];
            string? template = child.Get("template")?.AsString();
            if (template is null || template == Palette.WaterTemplate)
            {
                continue;
            }

            if (child.Get("name")?.AsString() == name)
            {
                first = i;
            }
            else if (LevelEditor.Position(child).Z < from)
            {
                children.RemoveAt(i);
            }
        }

        // The start dock is the first zone in the file: put the chosen one before the rest.
        for (int i = 0; i < children.Items.Count; i++)
        {
            if (children.Items[i].Get("name")?.AsString() == name)
            {
                DocumentNode chosen = children.Items[i];
                int at = 0;
                while (at < children.Items.Count && children.Items[at].Get("template")?.AsString() == Palette.WaterTemplate)
                {
                    at++;
                }

                children.RemoveAt(i);
                children.Insert(Math.Min(at, children.Items.Count), chosen);
                break;
            }
        }

        return first < 0 ? Editor.Text() : copy.Text();
    }

    private DocumentNode FirstZone()
    {
        foreach (DocumentNode child in Editor.Children)
        {
            if (child.Get("template")?.AsString() == Palette.DockTemplate)
            {
                return child;
            }
        }

        return DocumentNode.NewObject();
    }

    private void EnterEditing()
    {
        if (IsPlaying)
        {
            _engine.Log.Info("back to editing " + Editor.AssetPath);
        }

        IsPlaying = false;
        _engine.Clock.TimeScale = 0f;
        _engine.Debug.Enabled = true;
        _engine.Debug.RemoveDrawer(_draw);
        _engine.Debug.AddDrawer(_draw);
        _panels.Show(true);
        if (_shown)
        {
            ShowLevel(Editor.Text());
        }

        Refresh();
    }

    private void EnterPlaying()
    {
        CancelDrag();
        IsPlaying = true;
        _engine.Clock.TimeScale = 1f;
        _engine.Debug.RemoveDrawer(_draw);
        _engine.Debug.Enabled = false;
        _panels.Show(false);
        string from = Editor.SelectedElement is { } dock && dock.Get("template")?.AsString() == Palette.DockTemplate ? dock.Get("name")?.AsString() ?? "the selected dock" : "its start";
        _engine.Log.Info($"play-testing {Editor.AssetPath} from {from}");
        ShowLevel(PlayTestText());
    }

    /// <summary>Puts the level into the list at its place and reloads the game scene; a level that will not load leaves the scene as it was.</summary>
    private void ShowLevel(string text)
    {
        try
        {
            Template template = _engine.Assets.LoadText<Template>(Editor.AssetPath, text);
            Flow.Level level = template.Root.FindComponent<Flow.Level>()
                ?? throw new AssetException(Editor.AssetPath, "$.root", "the level root has no Level component");
            _engine.Assets.Load<LevelList>(LevelListPath).Put(Math.Min(_levelIndex, _engine.Assets.Load<LevelList>(LevelListPath).Levels.Count), level);
            _engine.Preferences.SetInt(LevelManager.LevelNumberKey, _levelIndex);
            _engine.LoadScene(_gameScene);
        }
        catch (AssetException exception)
        {
            _message = exception.Message;
            Refresh();
        }
    }

    /// <summary>
    /// Files changed on disk loaded well: the level is shown again at its start on the new templates and settings. Its
    /// own file changed outside the editor is taken in, unless the editor holds edits not saved yet.
    /// </summary>
    private void FilesReloaded(IReadOnlyList<string> changed)
    {
        _message = "reloaded " + string.Join(", ", changed);
        if (changed.Contains(Editor.AssetPath) && Editor.Text() != ReadSaved())
        {
            if (Editor.IsDirty)
            {
                _message = Editor.AssetPath + " changed on disk; the unsaved edits here are kept (Ctrl+S writes them over it)";
            }
            else
            {
                TakeIn();
            }
        }

        ShowLevel(IsPlaying ? PlayTestText() : Editor.Text());
        Refresh();
    }

    private string? ReadSaved()
    {
        try
        {
            return File.Exists(Editor.SaveFile) ? File.ReadAllText(Editor.SaveFile) : null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void TakeIn()
    {
        LevelEditor? reread;
        try
        {
            reread = Editor.Reread();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or FormatException or System.Text.Json.JsonException)
        {
            _message = "not reloaded: " + exception.Message;
            return;
        }

        if (reread is null)
        {
            return;
        }

        int selected = Editor.Selected;
        Editor.Changed -= Refresh;
        Editor = reread;
        Editor.Changed += Refresh;
        Editor.Select(selected < Editor.Children.Count ? selected : -1);
        _message = "reloaded " + Editor.AssetPath + " from disk";
    }

    // While editing, the game's own interface (tap to play, the level label) would sit over the level and the panels.
    private void HideGameInterface(Scene scene)
    {
        if (IsPlaying)
        {
            return;
        }

        var canvases = new List<Ferry.Engine.Ui.Canvas>();
        _engine.FindAll(canvases);
        _engine.TryGetService(out Authoring.ReloadNotice? notice);
        foreach (Ferry.Engine.Ui.Canvas canvas in canvases)
        {
            if (canvas.IsRootCanvas && !ReferenceEquals(canvas.SceneObject, _panels.Root) && !ReferenceEquals(canvas.SceneObject, notice?.Root))
            {
                canvas.SceneObject.SetActivation(false);
            }
        }
    }

    private void HandleCamera()
    {
        if (_input.Wheel != 0)
        {
            Camera.Zoom(_input.Wheel);
        }

        Vector2 pan = Vector2.Zero;
        pan.X -= _input.IsKeyDown(Key.Left) ? 1 : 0;
        pan.X += _input.IsKeyDown(Key.Right) ? 1 : 0;
        pan.Y += _input.IsKeyDown(Key.Up) ? 1 : 0;
        pan.Y -= _input.IsKeyDown(Key.Down) ? 1 : 0;
        float seconds = _engine.Clock.UnscaledDeltaTime;
        Camera.Pan(pan * (20f * seconds));
        if (_input.IsSecondaryDown && _input.SecondaryDelta != Vector2.Zero)
        {
            // A pixel of drag is about a fiftieth of a metre at the usual distance; the world follows the hand.
            Camera.Pan(-_input.SecondaryDelta * 0.03f);
        }
    }

    private void HandleKeys()
    {
        bool control = _input.IsKeyDown(Key.LeftControl) || _input.IsKeyDown(Key.RightControl);
        bool shift = _input.IsKeyDown(Key.LeftShift) || _input.IsKeyDown(Key.RightShift);
        if (_focusedRow >= 0 && HandleTyping())
        {
            return;
        }

        if (control && _input.WasKeyPressed(Key.Q))
        {
            if (Editor.IsDirty && _message != UnsavedQuitMessage)
            {
                Say(UnsavedQuitMessage);
            }
            else
            {
                HasEnded = true;
            }
        }
        else if (control && _input.WasKeyPressed(Key.Z))
        {
            Say(shift ? (Editor.Redo() ? "redone" : "nothing to redo") : (Editor.Undo() ? "undone" : "nothing to undo"));
        }
        else if (control && _input.WasKeyPressed(Key.Y))
        {
            Say(Editor.Redo() ? "redone" : "nothing to redo");
        }
        else if (control && _input.WasKeyPressed(Key.S))
        {
            Save();
        }
        else if (control && _input.WasKeyPressed(Key.D) || (!control && _input.WasKeyPressed(Key.D)))
        {
            Editor.DuplicateSelected();
        }
        else if (_input.WasKeyPressed(Key.L))
        {
            if (shift)
            {
                Editor.RemovePathLeg();
            }
            else
            {
                Editor.AddPathLeg();
            }
        }
        else if (_input.WasKeyPressed(Key.R))
        {
            Editor.RotateSelected(shift ? -90 : 90);
        }
        else if (_input.WasKeyPressed(Key.Delete) || _input.WasKeyPressed(Key.Backspace) || _input.WasKeyPressed(Key.X))
        {
            Editor.DeleteSelected();
        }
        else if (_input.WasKeyPressed(Key.P))
        {
            Prove();
        }
        else if (_input.WasKeyPressed(Key.Escape))
        {
            Editor.Select(-1);
        }
    }

    /// <summary>Typing into the focused inspector row; true when the key was the row's.</summary>
    private bool HandleTyping()
    {
        for (int digit = 0; digit < 10; digit++)
        {
            if (_input.WasKeyPressed(Key.Digit0 + digit))
            {
                _typed += (char)('0' + digit);
                Refresh();
                return true;
            }
        }

        if (_input.WasKeyPressed(Key.Period) || _input.WasKeyPressed(Key.Minus))
        {
            _typed += _input.WasKeyPressed(Key.Period) ? '.' : '-';
            Refresh();
            return true;
        }

        if (_input.WasKeyPressed(Key.Backspace))
        {
            _typed = _typed.Length > 0 ? _typed[..^1] : _typed;
            Refresh();
            return true;
        }

        if (_input.WasKeyPressed(Key.Escape))
        {
            _focusedRow = -1;
            Refresh();
            return true;
        }

        if (_input.WasKeyPressed(Key.Enter))
        {
            CommitTyped();
            return true;
        }

        return false;
    }

    /// <summary>Commits the typed text to the focused field; a refused value stays to be mended, its reason shown.</summary>
    public void CommitTyped()
    {
        List<ElementField> fields = Editor.Fields();
        if (_focusedRow < 0 || _focusedRow >= fields.Count)
        {
            return;
        }

        if (Editor.TrySetField(fields[_focusedRow], _typed, out string reason))
        {
            _focusedRow = -1;
            Say(string.Empty);
        }
        else
        {
            Say("refused: " + reason);
        }
    }

    /// <summary>Focuses an inspector row for typing (a number) or steps it to its next choice (a choice or a switch).</summary>
    public void PressRow(int row)
    {
        List<ElementField> fields = Editor.Fields();
        if (row < 0 || row >= fields.Count)
        {
            return;
        }

        ElementField field = fields[row];
        string value = Editor.FieldValue(field);
        switch (field.Kind)
        {
            case ElementField.Form.Toggle:
                Editor.TrySetField(field, value == "true" ? "false" : "true", out _);
                break;
            case ElementField.Form.Choice:
                IReadOnlyList<string> choices = field.Choices ?? [];
                int at = 0;
                for (int i = 0; i < choices.Count; i++)
                {
                    at = choices[i] == value ? (i + 1) % choices.Count : at;
                }

                Editor.TrySetField(field, choices[at], out _);
                break;
            default:
                _focusedRow = row;
                _typed = string.Empty;
                Refresh();
                break;
        }
    }

    private void HandlePointer()
    {
        if (CameraService() is not { } camera)
        {
            return;
        }

        foreach (PointerEvent pointer in _input.FrameEvents)
        {
            if (pointer.PointerId != PointerIds.Mouse)
            {
                continue;
            }

            Vector2? deck = EditCamera.DeckPoint(camera, pointer.Position);
            switch (pointer.Kind)
            {
                case PointerEventKind.Down:
                    Press(pointer.Position, deck);
                    break;
                case PointerEventKind.Move when _drag != Drag.None && deck is { } to:
                    _dragAt = Snapped(to);
                    MoveLive();
                    break;
                case PointerEventKind.Up:
                    Release(pointer.Position, deck);
                    break;
            }
        }
    }

    private void Press(Vector2 screen, Vector2? deck)
    {
        int item = _panels.PaletteAt(screen);
        if (item >= 0)
        {
            _drag = Drag.Palette;
            _dragIndex = item;
            _panels.HighlightPalette(item);
            return;
        }

        int row = _panels.RowAt(screen);
        if (row >= 0)
        {
            PressRow(row);
            return;
        }

        if (_panels.Covers(screen) || deck is not { } point)
        {
            return;
        }

        _focusedRow = -1;
        if (Editor.Selected >= 0 && NearestPathPoint(point) is ({ } leg, { } index))
        {
            _drag = Drag.PathPoint;
            _dragLeg = leg;
            _dragPoint = index;
            _dragAt = point;
            return;
        }

        int picked = Editor.ElementAt(point, PickRadius);
        Editor.Select(picked);
        if (picked >= 0)
        {
            _drag = Drag.Element;
            _dragIndex = picked;
            Vector3 position = LevelEditor.Position(Editor.Children[picked]);
            _dragAt = new Vector2(position.X, position.Z);
            _grab = point - _dragAt;
        }
    }

    private Vector2 _grab;

    private void Release(Vector2 screen, Vector2? deck)
    {
        Drag drag = _drag;
        _drag = Drag.None;
        _panels.HighlightPalette(-1);
        switch (drag)
        {
            case Drag.Palette when deck is { } point && !_panels.Covers(screen):
                Vector2 at = Snapped(point);
                Editor.Place(Palette.Items[_dragIndex], at.X, at.Y);
                break;
            case Drag.Element:
                Vector3 before = LevelEditor.Position(Editor.Children[_dragIndex]);
                if (new Vector2(before.X, before.Z) != _dragAt)
                {
                    Editor.MoveSelected(_dragAt.X, _dragAt.Y);
                }

                break;
            case Drag.PathPoint when _dragLeg == SideLeg:
                Editor.MoveSidePoint(_dragPoint, _dragAt.X, _dragAt.Y);
                break;
            case Drag.PathPoint:
                Editor.MovePathPoint(_dragLeg, _dragPoint, _dragAt.X, _dragAt.Y);
                break;
        }
    }

    private void CancelDrag()
    {
        _drag = Drag.None;
        _panels.HighlightPalette(-1);
    }

    private Vector2 Snapped(Vector2 point)
    {
        if (_drag == Drag.Element)
        {
            point -= _grab;
        }

        return new Vector2(MathF.Round(point.X / Snap) * Snap, MathF.Round(point.Y / Snap) * Snap);
    }

    /// <summary>The live element follows the drag before the edit is made, so the author sees where it goes.</summary>
    private void MoveLive()
    {
        if (_drag != Drag.Element || _engine.FindFirst<LevelManager>()?.CurrentLevel is not { } level)
        {
            return;
        }

        string? name = Editor.Children[_dragIndex].Get("name")?.AsString();
        foreach (Node child in level.Node.Children)
        {
            if (child.SceneObject.Name == name)
            {
                Vector3 position = child.Position;
                child.Position = new Vector3(_dragAt.X, position.Y, _dragAt.Y);
                break;
            }
        }
    }

    private (int?, int?) NearestPathPoint(Vector2 point)
    {
        List<List<Vector3>> legs = Editor.PathPoints(Editor.Selected);
        for (int leg = 0; leg < legs.Count; leg++)
        {
            for (int i = 0; i < legs[leg].Count; i++)
            {
                // The first point of each leg is where the platform stands; it moves with the element.
                if (i > 0 && Vector2.Distance(point, new Vector2(legs[leg][i].X, legs[leg][i].Z)) <= PointRadius)
                {
                    return (leg, i);
                }
            }
        }

        List<Vector3> sides = Editor.SidePointPositions(Editor.Selected);
        for (int i = 0; i < sides.Count; i++)
        {
            if (Vector2.Distance(point, new Vector2(sides[i].X, sides[i].Z)) <= PointRadius)
            {
                return (SideLeg, i);
            }
        }

        return (null, null);
    }

    private void Save()
    {
        if (Editor.TrySave(_isShipped, out string reason))
        {
            Say("saved " + Editor.AssetPath);
        }
        else
        {
            Say(reason);
        }
    }

    private void Prove()
    {
        if (Prover is null || _proving is not null)
        {
            Say(_proving is not null ? "proving…" : "no prover in this run");
            return;
        }

        _proving = ProveInBackground(Prover, Editor.Text());
        Say("proving: the bot and blind holding play the level…");
    }

    // The worker stores its answer; the main thread picks it up once the task is done.
    private async Task<string> ProveInBackground(Func<string, Task<string>> prover, string text)
    {
        string answer;
        try
        {
            answer = await prover(text).ConfigureAwait(false);
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            answer = "prove failed: " + exception.Message;
        }

        Volatile.Write(ref _proved, answer);
        return answer;
    }

    private void FinishProving()
    {
        if (_proving is { IsCompleted: true } && Volatile.Read(ref _proved) is { } answer)
        {
            _proving = null;
            _proved = null;
            Say(answer);
        }
    }

    private string? _proved;

    private void Say(string message)
    {
        _message = message;
        Refresh();
    }

    private void Refresh()
    {
        _viewStale = true;
        var summary = new StringBuilder();
        summary.Append(CultureInfo.InvariantCulture, $"EDIT {Path.GetFileName(Editor.AssetPath)}");
        summary.Append(Editor.IsDirty ? " · unsaved" : " · saved");
        summary.Append(Editor.Problems.Count == 0 ? " · checks pass" : string.Create(CultureInfo.InvariantCulture, $" · {Editor.Problems.Count} problem(s)"));
        string message = _message.Length > 0 ? _message : Editor.Problems.Count > 0 ? Editor.Problems[0].ToString() : "Tab plays the level; Tab again comes back.";
        _panels.SetStatus(summary.ToString(), message);

        var rows = new List<string>();
        string title = "Nothing selected";
        if (Editor.SelectedElement is { } element)
        {
            Vector3 position = LevelEditor.Position(element);
            title = string.Create(CultureInfo.InvariantCulture, $"{element.Get("name")?.AsString()}  ({position.X:0.##}, {position.Z:0.##}) m  turned {LevelEditor.Yaw(element):0}°");
            List<ElementField> fields = Editor.Fields();
            for (int i = 0; i < fields.Count && i < EditPanels.InspectorRows; i++)
            {
                ElementField field = fields[i];
                string value = i == _focusedRow ? _typed + "_" : Editor.FieldValue(field);
                string range = field.Kind is ElementField.Form.Number or ElementField.Form.Whole
                    ? string.Create(CultureInfo.InvariantCulture, $"   [{field.Min:0.##}–{field.Max:0.##} {field.Unit}]")
                    : field.Kind == ElementField.Form.Choice ? "   (click for next)" : "   (click to switch)";
                rows.Add($"{field.Label}: {value} {(field.Kind is ElementField.Form.Number or ElementField.Form.Whole ? field.Unit : string.Empty)}{range}");
            }
        }

        _panels.SetInspector(title, rows, _focusedRow, Help);
    }

    private Camera? CameraService() => _engine.TryGetService(out CameraService? cameras) ? cameras.Main : null;

    private void DrawScene(DebugDraw debug)
    {
        if (IsPlaying)
        {
            return;
        }

        foreach (LevelProblem problem in Editor.Problems)
        {
            int index = Editor.ElementOf(problem);
            if (index >= 0)
            {
                Vector3 at = LevelEditor.Position(Editor.Children[index]);
                debug.WireBox(at, new Vector3(6.4f, 1.4f, 6.4f), Quaternion.Identity, _problem);
                debug.Label(at + new Vector3(0, 2.2f, 0), problem.Message, _problem);
            }
        }

        if (Editor.SelectedElement is { } selected)
        {
            Vector3 at = _drag == Drag.Element ? new Vector3(_dragAt.X, PaletteItem.DeckHeight, _dragAt.Y) : LevelEditor.Position(selected);
            debug.WireBox(at, new Vector3(6.2f, 1.2f, 6.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, LevelEditor.Yaw(selected) * (MathF.PI / 180f)), _selection);
            // The move gizmo: two arrows on the deck plane.
            debug.Line(at, at + new Vector3(3.5f, 0, 0), new Color(1f, 0.3f, 0.3f, 1f));
            debug.Line(at, at + new Vector3(0, 0, 3.5f), new Color(0.3f, 0.5f, 1f, 1f));
            debug.WireSphere(at, 0.35f, _selection);
            List<List<Vector3>> legs = Editor.PathPoints(Editor.Selected);
            for (int leg = 0; leg < legs.Count; leg++)
            {
                for (int i = 0; i < legs[leg].Count; i++)
                {
                    Vector3 point = _drag == Drag.PathPoint && leg == _dragLeg && i == _dragPoint
                        ? new Vector3(_dragAt.X, legs[leg][i].Y, _dragAt.Y)
                        : legs[leg][i];
                    debug.WireSphere(point, PointRadius * 0.6f, _path);
                    if (i > 0)
                    {
                        debug.Line(legs[leg][i - 1], point, _path);
                    }
                }
            }
        }

        if (Editor.SelectedElement is not null)
        {
            List<Vector3> sides = Editor.SidePointPositions(Editor.Selected);
            for (int i = 0; i < sides.Count; i++)
            {
                Vector3 point = _drag == Drag.PathPoint && _dragLeg == SideLeg && i == _dragPoint ? new Vector3(_dragAt.X, sides[i].Y, _dragAt.Y) : sides[i];
                debug.WireSphere(point, PointRadius * 0.6f, _side);
                debug.Label(point + new Vector3(0, 1f, 0), i == 0 ? "side point 0" : "side point 1", _side);
            }

            if (sides.Count == 2)
            {
                debug.Line(sides[0], sides[1], _side);
            }
        }

        if (_drag == Drag.Palette)
        {
            debug.Label(new Vector3(Camera.Target.X, PaletteItem.DeckHeight + 1, Camera.Target.Y), "drop to place: " + Palette.Items[_dragIndex].Label, _selection);
        }
    }

    /// <summary>Places the main camera after the game's own camera work, while editing.</summary>
    private sealed class CameraPlacer(LevelEditSession session) : IFrameSystem
    {
        public void Run()
        {
            if (!session.IsPlaying && session.CameraService() is { } camera)
            {
                session.Camera.Place(camera);
            }
        }
    }
}
