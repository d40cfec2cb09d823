using System.Numerics;
using Ferry.Engine;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Ui;

namespace Ferry.Game.Level.Editing;

/// <summary>
/// The editor's panels in the game's own interface: a status bar along the top, the palette down the left, the
/// inspector along the bottom. They survive the scene reloads that show each edit and catch no pointer, so the
/// session hit-tests them itself.
/// </summary>
public sealed class EditPanels
{
    public const float Width = 1080;
    public const float Height = 1920;
    public const float PaletteWidth = 250;
    public const float RowHeight = 76;
    public const float StatusHeight = 150;
    public const float InspectorHeight = 560;
    public const int InspectorRows = 6;

    private static readonly Color _panel = new(0.07f, 0.13f, 0.2f, 0.82f);
    private static readonly Color _button = new(0.16f, 0.32f, 0.46f, 1f);
    private static readonly Color _buttonHot = new(1f, 0.79f, 0.24f, 1f);
    private static readonly Color _text = new(1f, 1f, 1f, 1f);
    private static readonly Color _dim = new(0.74f, 0.84f, 0.92f, 1f);

    private readonly GameEngine _engine;
    private readonly SceneObject _root;
    private readonly List<(RectNode Rect, Image Image, TextLabel Label)> _palette = [];
    private readonly List<(RectNode Rect, Image Image, TextLabel Label)> _rows = [];
    private readonly TextLabel _status;
    private readonly TextLabel _message;
    private readonly TextLabel _title;
    private readonly TextLabel _help;
    private readonly SceneObject _inspector;

    public EditPanels(GameEngine engine)
    {
        _engine = engine;
        _root = engine.CreateObject("Level Editor", isRect: true);
        engine.MarkSurvivesSceneLoads(_root);
        Canvas canvas = _root.CreateComponent<Canvas>();
        canvas.SortingOrder = 1000;
        CanvasScaler scaler = _root.CreateComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(Width, Height);
        scaler.MatchWidthOrHeight = 1;

        SceneObject status = Panel(_root, "Status", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -StatusHeight), Vector2.Zero);
        _status = Label(status, "Summary", new Vector2(24, -16), new Vector2(-48, 56), 40, _text);
        _message = Label(status, "Message", new Vector2(24, -78), new Vector2(-48, 64), 30, _dim);
        _message.WordWrap = true;

        SceneObject palette = Panel(_root, "Palette", new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, InspectorHeight), new Vector2(PaletteWidth, -StatusHeight));
        for (int i = 0; i < Palette.Items.Count; i++)
        {
            _palette.Add(Button(palette, Palette.Items[i].Label, new Vector2(12, -12 - (i * (RowHeight + 10))), new Vector2(PaletteWidth - 24, RowHeight)));
        }

        _inspector = Panel(_root, "Inspector", new Vector2(0, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(0, InspectorHeight));
        _title = Label(_inspector, "Title", new Vector2(24, -14), new Vector2(-48, 56), 40, _buttonHot);
        for (int i = 0; i < InspectorRows; i++)
        {
            _rows.Add(Button(_inspector, "Row " + i, new Vector2(24, -80 - (i * (RowHeight - 6))), new Vector2(-48, RowHeight - 14), stretch: true));
        }

        _help = Label(_inspector, "Keys", new Vector2(24, -80 - (InspectorRows * (RowHeight - 6))), new Vector2(-48, 70), 20, _dim);
        _help.WordWrap = true;
    }

    public bool IsShown => _root.IsSwitchedOn;

    public SceneObject Root => _root;

    public void Show(bool shown) => _root.SetActivation(shown);

    /// <summary>The longest message the status bar shows; a longer one (a load error's whole chain) is cut.</summary>
    public const int LongestMessage = 150;

    public void SetStatus(string summary, string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        _status.SetText(summary);
        _message.SetText(message.Length > LongestMessage ? message[..(LongestMessage - 1)] + "…" : message);
    }

    public void SetInspector(string title, IReadOnlyList<string> rows, int focused, string help)
    {
        _title.SetText(title);
        for (int i = 0; i < _rows.Count; i++)
        {
            bool used = i < rows.Count;
            _rows[i].Rect.SceneObject.SetActivation(used);
            if (used)
            {
                _rows[i].Label.SetText(rows[i]);
                _rows[i].Image.Color = i == focused ? _buttonHot : _button;
                _rows[i].Label.Color = i == focused ? new Color(0.1f, 0.1f, 0.1f, 1f) : _text;
            }
        }

        _help.SetText(help);
    }

    public void HighlightPalette(int index)
    {
        for (int i = 0; i < _palette.Count; i++)
        {
            _palette[i].Image.Color = i == index ? _buttonHot : _button;
            _palette[i].Label.Color = i == index ? new Color(0.1f, 0.1f, 0.1f, 1f) : _text;
        }
    }

    /// <summary>The centre of a palette item or an inspector row in screen pixels, where a pointer presses it.</summary>
    public Vector2 PaletteCentre(int index) => Centre(_palette[index].Rect);

    public Vector2 RowCentre(int index) => Centre(_rows[index].Rect);

    /// <summary>The palette item under a screen point, or -1.</summary>
    public int PaletteAt(Vector2 screen) => HitIndex(_palette, screen);

    /// <summary>The inspector row under a screen point, or -1.</summary>
    public int RowAt(Vector2 screen) => HitIndex(_rows, screen);

    /// <summary>True when a screen point falls on any panel rather than the scene.</summary>
    public bool Covers(Vector2 screen)
    {
        foreach (Node child in _root.Node.Children)
        {
            if (child.SceneObject.RectNode is { } rect && rect.ContainsWorldPoint(screen))
            {
                return true;
            }
        }

        return false;
    }

    private static Vector2 Centre(RectNode rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f);
    }

    private static int HitIndex(List<(RectNode Rect, Image Image, TextLabel Label)> items, Vector2 screen)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Rect.SceneObject.IsActiveInTree && items[i].Rect.ContainsWorldPoint(screen))
            {
                return i;
            }
        }

        return -1;
    }

    private SceneObject Panel(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        SceneObject panel = _engine.CreateObject(name, parent.Node, isRect: true);
        // Offsets from the anchors' corners, as min and max.
        panel.RectNode!.SetLayout(anchorMin, anchorMax, new Vector2(0.5f), (offsetMin + offsetMax) * 0.5f, offsetMax - offsetMin);
        Image image = panel.CreateComponent<Image>();
        image.Sprite = Sprite.Generated(Sprite.GeneratedShape.Rectangle, new Vector2(64, 64), Color.White, 0, "editor panel");
        image.Color = _panel;
        image.CatchesPointer = false;
        return panel;
    }

    /// <summary>A button-like row: anchored at its parent's top left, or stretched across it.</summary>
    private (RectNode, Image, TextLabel) Button(SceneObject parent, string text, Vector2 topLeft, Vector2 size, bool stretch = false)
    {
        SceneObject row = _engine.CreateObject(text, parent.Node, isRect: true);
        row.RectNode!.SetLayout(new Vector2(0, 1), new Vector2(stretch ? 1 : 0, 1), new Vector2(0, 1), topLeft, size);
        Image image = row.CreateComponent<Image>();
        image.Sprite = Sprite.Generated(Sprite.GeneratedShape.RoundedRectangle, new Vector2(64, 64), Color.White, 14, "editor button");
        image.Color = _button;
        image.CatchesPointer = false;
        TextLabel label = Label(row, "Text", new Vector2(16, 0), new Vector2(-32, 0), 32, _text, fill: true);
        label.SetText(text);
        label.Alignment = stretch ? TextLabel.TextAnchor.MiddleLeft : TextLabel.TextAnchor.MiddleCenter;
        return (row.RectNode, image, label);
    }

    private TextLabel Label(SceneObject parent, string name, Vector2 topLeft, Vector2 size, float fontSize, Color color, bool fill = false)
    {
        SceneObject holder = _engine.CreateObject(name, parent.Node, isRect: true);
        if (fill)
        {
            holder.RectNode!.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0, 1), new Vector2(topLeft.X, 0), new Vector2(size.X, 0));
        }
        else
        {
            holder.RectNode!.SetLayout(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), topLeft, size);
        }

        TextLabel label = holder.CreateComponent<TextLabel>();
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = TextLabel.TextAnchor.MiddleLeft;
        label.CatchesPointer = false;
        return label;
    }
}
