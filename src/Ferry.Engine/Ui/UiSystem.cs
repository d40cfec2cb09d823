using System.Numerics;
using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Ui;

/// <summary>
/// The interface as a whole: the active canvases, the draw order of their graphics, and raycasts against them.
/// The host draws <see cref="CollectGraphics"/> in order (later ones on top); pointers hit the topmost raycast
/// target. Before each drawing (the render phase) buttons refresh their tints, so changes made during the frame
/// (a canvas group turned non-interactable, for example) show at once.
/// </summary>
public sealed class UiSystem : IFrameSystem
{
    private readonly GameEngine _engine;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _rootScratch = [];
    private readonly List<Button> _buttons = [];
    private readonly List<PlayArea> _playAreas = [];
    private readonly List<Graphic> _raycastScratch = [];

    public UiSystem(GameEngine engine, Screen screen)
    {
        _engine = engine;
        Screen = screen;
        screen.Changed += RefreshCanvases;
    }

    public Screen Screen { get; }

    /// <summary>The root canvases in draw order: by sorting order, then hierarchy order.</summary>
    public void GetRootCanvases(List<Canvas> results)
    {
        results.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas canvas = _canvases[i];
            if (!canvas.IsRootCanvas || canvas.SceneObject.RectNode is null)
            {
                continue;
            }

            // Insertion keeps the few canvases sorted without a comparison delegate.
            int index = results.Count;
            while (index > 0 && DrawsAfter(results[index - 1], canvas))
            {
                index--;
            }

            results.Insert(index, canvas);
        }
    }

    /// <summary>Every graphic to draw, back to front: active and enabled, on a rect node, under an enabled canvas.</summary>
    public void CollectGraphics(List<Graphic> results)
    {
        results.Clear();
        GetRootCanvases(_rootScratch);
        for (int i = 0; i < _rootScratch.Count; i++)
        {
            CollectFrom(_rootScratch[i].SceneObject, results);
        }

        _rootScratch.Clear();
    }

    /// <summary>The topmost raycast target under a screen point that no canvas group lets pointers pass through.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        CollectGraphics(_raycastScratch);
        try
        {
            for (int i = _raycastScratch.Count - 1; i >= 0; i--)
            {
                Graphic graphic = _raycastScratch[i];
                if (IsHit(graphic, screenPoint))
                {
                    return graphic;
                }
            }

            return null;
        }
        finally
        {
            _raycastScratch.Clear();
        }
    }

    /// <summary>Every raycast target under a screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<Graphic> results)
    {
        results.Clear();
        CollectGraphics(_raycastScratch);
        for (int i = _raycastScratch.Count - 1; i >= 0; i--)
        {
            if (IsHit(_raycastScratch[i], screenPoint))
            {
                results.Add(_raycastScratch[i]);
            }
        }

        _raycastScratch.Clear();
    }

    /// <summary>Where a pointer put down on the play area goes down, in screen pixels.</summary>
    public Vector2 PlayAreaPosition()
    {
        for (int i = _playAreas.Count - 1; i >= 0; i--)
        {
            if (_playAreas[i].SceneObject.RectNode is { } rect)
            {
                return Center(rect);
            }
        }

        return Screen.SafeArea.Center;
    }

    /// <summary>The screen position of a rect node's centre.</summary>
    public static Vector2 Center(RectNode rect)
    {
        Vector3 world = rect.LocalToWorldPoint(new Vector3(rect.Rect.Center, 0f));
        return new Vector2(world.X, world.Y);
    }

    void IFrameSystem.Run()
    {
        RefreshCanvases();
        for (int i = 0; i < _buttons.Count; i++)
        {
            _buttons[i].RefreshState();
        }
    }

    internal void Register(Canvas canvas) => AddOnce(_canvases, canvas);

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Register(Button button) => AddOnce(_buttons, button);

    internal void Unregister(Button button) => _buttons.Remove(button);

    internal void Register(PlayArea playArea)
    {
        _playAreas.Remove(playArea);
        _playAreas.Add(playArea);
    }

    internal void Unregister(PlayArea playArea) => _playAreas.Remove(playArea);

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }

    private static void CollectFrom(SceneObject sceneObject, List<Graphic> results)
    {
        if (!sceneObject.IsActiveInTree)
        {
            return;
        }

        IReadOnlyList<Component> components = sceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Canvas { Enabled: false })
            {
                return;
            }
        }

        if (sceneObject.RectNode is not null)
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic { IsActivated: true } graphic)
                {
                    results.Add(graphic);
                }
            }
        }

        IReadOnlyList<Node> children = sceneObject.Node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            CollectFrom(children[i].SceneObject, results);
        }
    }

    private static bool IsHit(Graphic graphic, Vector2 point) =>
        graphic.CatchesPointer && Contains(graphic.SceneObject.RectNode!, point) && CanvasGroupChain.CatchesPointer(graphic.SceneObject);

    /// <summary>Point in the rect's world quad, edges included; a rect squashed to nothing (scale 0) is never hit.</summary>
    private static bool Contains(RectNode rect, Vector2 point)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        Vector2 diagonalA = Flat(corners[2]) - Flat(corners[0]);
        Vector2 diagonalB = Flat(corners[3]) - Flat(corners[1]);
        if (MathF.Abs(Cross(diagonalA, diagonalB)) < 1e-6f)
        {
            return false;
        }

        bool anyPositive = false;
        bool anyNegative = false;
        for (int i = 0; i < 4; i++)
        {
            Vector2 from = Flat(corners[i]);
            float side = Cross(Flat(corners[(i + 1) % 4]) - from, point - from);
            anyPositive |= side > 0f;
            anyNegative |= side < 0f;
        }

        return !(anyPositive && anyNegative);
    }

    private static Vector2 Flat(Vector3 point) => new(point.X, point.Y);

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    private void RefreshCanvases()
    {
        for (int i = 0; i < _canvases.Count; i++)
        {
            _canvases[i].Refresh();
        }
    }

    private bool DrawsAfter(Canvas drawn, Canvas candidate)
    {
        if (drawn.SortingOrder != candidate.SortingOrder)
        {
            return drawn.SortingOrder > candidate.SortingOrder;
        }

        return HierarchyOrder.Compare(drawn.Node, candidate.Node, _engine) > 0;
    }
}
