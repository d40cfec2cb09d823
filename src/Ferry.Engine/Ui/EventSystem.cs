using System.Numerics;
using Ferry.Engine.Core;
using Ferry.Engine.Input;
using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Ui;

/// <summary>
/// Turns the frame's pointer events into interface calls, each pointer on its own. A pointer going down hits
/// the topmost raycast target; the nearest object at or above it with pointer-down handlers gets the down (all
/// of its active handlers, in component order). The up goes to that same object wherever the pointer is then,
/// and a click follows when the click handler under the pointer is the one it went down on.
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    private readonly GameEngine _engine;
    private readonly InputService _input;
    private readonly UiSystem _ui;
    private readonly List<PointerState> _pressed = [];
    private readonly Stack<PointerState> _free = new();
    private readonly List<Component> _handlers = [];

    public EventSystem(GameEngine engine, InputService input, UiSystem ui)
    {
        _engine = engine;
        _input = input;
        _ui = ui;
    }

    private enum HandlerKind
    {
        Down,
        Up,
        Click,
    }

    /// <summary>How many pointers are down on the interface (including those that hit nothing).</summary>
    public int PressedPointerCount => _pressed.Count;

    /// <summary>The object that took a pointer's down, or null when the pointer is not down or hit nothing.</summary>
    public SceneObject? GetPressedObject(int pointerId) => Find(pointerId)?.Pressed;

    void IFrameSystem.Run()
    {
        IReadOnlyList<PointerEvent> events = _input.FrameEvents;
        for (int i = 0; i < events.Count; i++)
        {
            Process(events[i]);
        }
    }

    private void Process(PointerEvent pointerEvent)
    {
        Vector2 position = pointerEvent.OnPlayArea ? _ui.PlayAreaPosition() : pointerEvent.Position;
        switch (pointerEvent.Kind)
        {
            case PointerEventKind.Down:
                Down(pointerEvent.PointerId, position, pointerEvent.OnPlayArea);
                break;
            case PointerEventKind.Up:
                Up(pointerEvent.PointerId, position, pointerEvent.OnPlayArea);
                break;
            case PointerEventKind.Move when Find(pointerEvent.PointerId) is { } moved:
                moved.Data.Position = position;
                break;
        }
    }

    private void Down(int pointerId, Vector2 position, bool onPlayArea)
    {
        if (Find(pointerId) is { } stale)
        {
            // The input service never sends two downs; a stale press is dropped without calls.
            Release(stale);
        }

        PointerState state = _free.Count > 0 ? _free.Pop() : new PointerState();
        state.PointerId = pointerId;
        PointerEventInfo data = state.Data;
        data.PointerId = pointerId;
        data.Position = position;
        data.PressPosition = position;
        data.IsOnPlayArea = onPlayArea;
        data.HitGraphic = _ui.Raycast(position);
        _pressed.Add(state);

        SceneObject? over = data.HitGraphic?.SceneObject;
        SceneObject? pressed = FindHandler(over, HandlerKind.Down);
        state.Pressed = pressed;
        data.PressedObject = pressed;
        if (pressed is not null)
        {
            Send(pressed, HandlerKind.Down, data);
        }

        // Looked up after the down calls, which may have changed what is there.
        state.Click = FindHandler(over, HandlerKind.Click);
        if (state.Pressed is null)
        {
            state.Pressed = state.Click;
            data.PressedObject = state.Click;
        }
    }

    private void Up(int pointerId, Vector2 position, bool onPlayArea)
    {
        if (Find(pointerId) is not { } state)
        {
            return;
        }

        PointerEventInfo data = state.Data;
        data.Position = position;
        data.IsOnPlayArea = onPlayArea;
        data.HitGraphic = _ui.Raycast(position);
        SceneObject? over = data.HitGraphic?.SceneObject;
        try
        {
            if (!EngineObject.IsMissing(state.Pressed))
            {
                Send(state.Pressed, HandlerKind.Up, data);
            }

            SceneObject? clickUnder = FindHandler(over, HandlerKind.Click);
            if (!EngineObject.IsMissing(state.Click) && ReferenceEquals(clickUnder, state.Click))
            {
                Send(state.Click, HandlerKind.Click, data);
            }
        }
        finally
        {
            Release(state);
        }
    }

    private PointerState? Find(int pointerId)
    {
        for (int i = 0; i < _pressed.Count; i++)
        {
            if (_pressed[i].PointerId == pointerId)
            {
                return _pressed[i];
            }
        }

        return null;
    }

    private void Release(PointerState state)
    {
        _pressed.Remove(state);
        state.Clear();
        _free.Push(state);
    }

    private static SceneObject? FindHandler(SceneObject? start, HandlerKind kind)
    {
        for (SceneObject? current = start; current is not null; current = current.Parent)
        {
            IReadOnlyList<Component> components = current.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (Handles(components[i], kind))
                {
                    return current;
                }
            }
        }

        return null;
    }

    private static bool Handles(Component component, HandlerKind kind)
    {
        bool implements = kind switch
        {
            HandlerKind.Down => component is IPointerPressHandler,
            HandlerKind.Up => component is IPointerReleaseHandler,
            _ => component is IClickHandler,
        };
        return implements && IsLive(component);
    }

    private static bool IsLive(Component component) => component is Behaviour behaviour
        ? behaviour.IsActivated
        : !component.IsDestroyed && component.SceneObject.IsActiveInTree;

    private void Send(SceneObject target, HandlerKind kind, PointerEventInfo data)
    {
        // A snapshot: handlers may add, remove or deactivate components while they run.
        _handlers.Clear();
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (Handles(components[i], kind))
            {
                _handlers.Add(components[i]);
            }
        }

        try
        {
            for (int i = 0; i < _handlers.Count; i++)
            {
                Component handler = _handlers[i];
                if (!IsLive(handler))
                {
                    continue;
                }

                try
                {
                    switch (kind)
                    {
                        case HandlerKind.Down:
                            ((IPointerPressHandler)handler).OnPointerPress(data);
                            break;
                        case HandlerKind.Up:
                            ((IPointerReleaseHandler)handler).OnPointerRelease(data);
                            break;
                        default:
                            ((IClickHandler)handler).OnClicked(data);
                            break;
                    }
                }
                catch (Exception exception) when (_engine.Lifecycle.Swallow(exception, handler))
                {
                }
            }
        }
        finally
        {
            _handlers.Clear();
        }
    }
}
