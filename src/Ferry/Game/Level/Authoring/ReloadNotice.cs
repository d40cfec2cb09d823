using System.Numerics;
using Ferry.Engine;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Ui;

namespace Ferry.Game.Level.Authoring;

/// <summary>
/// A line across the top of the window saying why a file changed on disk was not loaded, in the game's interface;
/// it goes once a change loads. It survives scene loads and catches no pointer.
/// </summary>
public sealed class ReloadNotice
{
    public const float Width = 1080;
    public const float Height = 1920;
    public const float LineHeight = 150;

    private static readonly Color _panel = new(0.45f, 0.08f, 0.06f, 0.88f);
    private static readonly Color _text = new(1f, 0.93f, 0.85f, 1f);

    private readonly SceneObject _root;
    private readonly TextLabel _label;

    private ReloadNotice(GameEngine engine, HotReload reload)
    {
        _root = engine.CreateObject("Reload Notice", isRect: true);
        engine.MarkSurvivesSceneLoads(_root);
        Canvas canvas = _root.CreateComponent<Canvas>();
        canvas.SortingOrder = 1100;
        CanvasScaler scaler = _root.CreateComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(Width, Height);
        scaler.MatchWidthOrHeight = 1;

        SceneObject strip = engine.CreateObject("Line", _root.Node, isRect: true);
        strip.RectNode!.SetLayout(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(-40, LineHeight));
        Image image = strip.CreateComponent<Image>();
        image.Sprite = Sprite.Generated(Sprite.GeneratedShape.RoundedRectangle, new Vector2(64, 64), Color.White, 14, "reload notice");
        image.Color = _panel;
        image.CatchesPointer = false;

        SceneObject holder = engine.CreateObject("Text", strip.Node, isRect: true);
        holder.RectNode!.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-40, -16));
        _label = holder.CreateComponent<TextLabel>();
        _label.FontSize = 30;
        _label.Color = _text;
        _label.WordWrap = true;
        _label.Alignment = TextLabel.TextAnchor.MiddleLeft;
        _label.CatchesPointer = false;

        reload.ReloadRefused += Show;
        reload.AssetsReloaded += _ => Hide();
        reload.ClipReloaded += _ => Hide();
        Hide();
    }

    /// <summary>What the line says now, empty while it is hidden.</summary>
    public string Text { get; private set; } = string.Empty;

    public bool IsShown => _root.IsSwitchedOn;

    public SceneObject Root => _root;

    /// <summary>The notice on an engine's hot reload (installed with it when not there yet), once per engine.</summary>
    public static ReloadNotice Install(GameEngine engine, bool watchFiles)
    {
        ArgumentNullException.ThrowIfNull(engine);
        HotReload reload = HotReload.Install(engine, watchFiles);
        return EngineModules.Install(engine, engine => new ReloadNotice(engine, reload));
    }

    /// <summary>Hides the line: a later change loaded, or a recipe rendered again.</summary>
    public void Hide()
    {
        Text = string.Empty;
        _root.SetActivation(false);
    }

    /// <summary>The longest reason shown whole; the rest of a long chain of errors is in the log.</summary>
    public const int LongestReason = 220;

    private void Show(string reason)
    {
        string shown = reason.Length > LongestReason ? reason[..(LongestReason - 1)] + "…" : reason;
        Text = "Not reloaded, still playing the last good version: " + shown;
        _label.SetText(Text);
        _root.SetActivation(true);
    }
}
