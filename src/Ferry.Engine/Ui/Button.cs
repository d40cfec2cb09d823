using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Ui;

/// <summary>
/// A button: a click (the same pointer down and up on it) raises <see cref="Clicked"/> while it is
/// interactable, and its target graphic is tinted for its state. A button under a canvas group that is not
/// interactable is disabled too. Several pointers may hold it at once; it stays pressed until the last comes up.
/// </summary>
public sealed class Button : Behaviour, IPointerPressHandler, IPointerReleaseHandler, IClickHandler
{
    [AuthoredField]
    private bool _acceptsClicks = true;

    [AuthoredField]
    private Graphic? _tintTarget;

    [AuthoredField]
    private Color _idleTint = Color.White;

    [AuthoredField]
    private Color _pressedTint = new(0.78f, 0.78f, 0.78f, 1f);

    [AuthoredField]
    private Color _disabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    [AuthoredField]
    private UiEvent _clicked = new();

    private int _pointersDown;
    private UiSystem? _ui;

    public enum TintState
    {
        Idle,
        Pressed,
        Disabled,
    }

    public UiEvent Clicked => _clicked;

    public bool AcceptsClicks
    {
        get => _acceptsClicks;
        set
        {
            _acceptsClicks = value;
            RefreshState();
        }
    }

    /// <summary>The graphic tinted for the state; the graphic on the button's own object unless authored.</summary>
    public Graphic? TintTarget
    {
        get => _tintTarget;
        set
        {
            if (!EngineObject.IsMissing(_tintTarget) && IsActivated)
            {
                _tintTarget.Tint = Color.White;
            }

            _tintTarget = value;
            RefreshState();
        }
    }

    public Color IdleTint
    {
        get => _idleTint;
        set
        {
            _idleTint = value;
            RefreshState();
        }
    }

    public Color PressedTint
    {
        get => _pressedTint;
        set
        {
            _pressedTint = value;
            RefreshState();
        }
    }

    public Color DisabledTint
    {
        get => _disabledTint;
        set
        {
            _disabledTint = value;
            RefreshState();
        }
    }

    public TintState CurrentState
    {
        get
        {
            if (!IsClickable())
            {
                return TintState.Disabled;
            }

            return _pointersDown > 0 && IsActivated ? TintState.Pressed : TintState.Idle;
        }
    }

    /// <summary>Its own flag and every canvas group above it allow interaction.</summary>
    public bool IsClickable() => _acceptsClicks && CanvasGroupChain.AllowsClicks(SceneObject);

    public void OnPointerPress(PointerEventInfo eventData)
    {
        _pointersDown++;
        RefreshState();
    }

    public void OnPointerRelease(PointerEventInfo eventData)
    {
        _pointersDown = Math.Max(0, _pointersDown - 1);
        RefreshState();
    }

    public void OnClicked(PointerEventInfo eventData) => Choose();

    /// <summary>Does what a click does, for a keyboard or a gamepad that chose the button: nothing while it is not interactable.</summary>
    public void Choose()
    {
        if (IsActivated && IsClickable())
        {
            _clicked.Invoke();
        }
    }

    protected override void OnCreate()
    {
        if (EngineObject.IsMissing(_tintTarget))
        {
            _tintTarget = FindComponent<Graphic>();
        }
    }

    protected override void OnActivate()
    {
        if (Engine.TryGetService(out _ui))
        {
            _ui.Register(this);
        }

        RefreshState();
    }

    protected override void OnDeactivate()
    {
        // Presses do not survive deactivation: their pointer-ups will not reach an inactive button.
        _pointersDown = 0;
        _ui?.Unregister(this);
        if (!EngineObject.IsMissing(_tintTarget))
        {
            _tintTarget.Tint = _idleTint;
        }
    }

    /// <summary>Tints the target graphic for the current state; the interface also calls it before each drawing.</summary>
    internal void RefreshState()
    {
        if (!IsActivated || EngineObject.IsMissing(_tintTarget))
        {
            return;
        }

        _tintTarget.Tint = CurrentState switch
        {
            TintState.Pressed => _pressedTint,
            TintState.Disabled => _disabledTint,
            _ => _idleTint,
        };
    }
}
