using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Ui;

/// <summary>
/// The root of a piece of interface drawn over the screen. A root canvas (one without a canvas above it) lays
/// its rect node over the whole screen: its world space is screen pixels, and its size is the screen's size
/// divided by the scale factor of its <see cref="CanvasScaler"/>. Root canvases draw in sorting order, then
/// hierarchy order; inside a canvas, parents draw before children and siblings in sibling order. A nested
/// canvas is laid out by its parents like any rect node.
/// </summary>
[ExecutionOrder(-32000)]
public sealed class Canvas : Behaviour
{
    [AuthoredField]
    private int _sortingOrder;

    private UiSystem? _ui;
    private float _scaleFactor = 1f;
    private Vector3 _laidOut = new(-1f);

    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>True when no canvas lies above this one.</summary>
    public bool IsRootCanvas => Parent() is null;

    public Canvas RootCanvas
    {
        get
        {
            Canvas root = this;
            for (Canvas? above = Parent(); above is not null; above = above.Parent())
            {
                root = above;
            }

            return root;
        }
    }

    /// <summary>Screen pixels per canvas unit, as the root canvas's scaler decided it.</summary>
    public float ScaleFactor => IsRootCanvas ? _scaleFactor : RootCanvas._scaleFactor;

    protected override void OnCreate()
    {
        if (SceneObject.RectNode is null)
        {
            Engine.Log.Error($"Canvas {SceneObject.Name} needs a rect node; it will not be laid out or drawn.", this);
        }

        if (!Engine.TryGetService(out _ui))
        {
            Engine.Log.Warning($"Canvas {SceneObject.Name} has no interface services to join; install them with UiModule.Install.", this);
            return;
        }

        // Creation calls of the elements below may read their sizes: lay out before them.
        Refresh(force: true);
    }

    protected override void OnActivate()
    {
        if (_ui is null)
        {
            return;
        }

        _ui.Register(this);
        Refresh(force: true);
    }

    protected override void OnDeactivate() => _ui?.Unregister(this);

    /// <summary>Lays a root canvas over the screen again if the screen or the scale factor changed.</summary>
    internal void Refresh(bool force = false)
    {
        if (_ui is null || SceneObject.RectNode is not { } rect || !IsRootCanvas)
        {
            return;
        }

        Screen screen = _ui.Screen;
        if (screen.Width <= 0 || screen.Height <= 0)
        {
            // A minimised window: keep the last layout rather than dividing by nothing.
            return;
        }

        CanvasScaler? scaler = FindComponent<CanvasScaler>();
        float scale = scaler is { Enabled: true } ? scaler.ComputeScaleFactor(screen.Width, screen.Height) : 1f;
        var wanted = new Vector3(screen.Width, screen.Height, scale);
        if (!force && wanted == _laidOut)
        {
            return;
        }

        _laidOut = wanted;
        _scaleFactor = scale;
        Node.LocalRotation = Quaternion.Identity;
        Node.LocalScale = new Vector3(scale, scale, scale);
        var half = new Vector2(0.5f, 0.5f);
        rect.SetLayout(Vector2.Zero, Vector2.Zero, half, new Vector2(screen.Width, screen.Height) * 0.5f, new Vector2(screen.Width, screen.Height) / scale);
    }

    private Canvas? Parent() => SceneObject.Parent?.FindComponentAbove<Canvas>(includeInactive: true);
}
