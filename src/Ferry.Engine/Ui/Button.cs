using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Ui;

/// <summary>
/// A button: a click (the same pointer down and up on it) raises <see cref="OnClick"/> while it is
/// interactable, and its target graphic is tinted for its state. A button under a canvas group that is not
/// interactable is disabled too. Several pointers may hold it at once; it stays pressed until the last comes up.
/// </summary>
public sealed class Button : Behaviour, IPointerPressHandler, IPointerReleaseHandler, IClickHandler
{
    [AuthoredField]
    private bool _interactable = true;

    [AuthoredField]
    private Graphic? _targetGraphic;

    [AuthoredField]
    private Color _normalColor = Color.White;

    [AuthoredField]
    private Color _pressedColor = new(0.78f, 0.78f, 0.78f, 1f);

    [AuthoredField]
    private Color _disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    [AuthoredField]
    private UiEvent _onClick = new();

    private int _pointersDown;
    private UiSystem? _ui;

    public enum SelectionState
    {
        Normal,
        Pressed,
        Disabled,
    }

    public UiEvent OnClick => _onClick;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            RefreshState();
        }
    }

    /// <summary>The graphic tinted for the state; the graphic on the button's own object unless authored.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (!EngineObject.IsMissing(_targetGraphic) && IsActivated)
            {
                _targetGraphic.Tint = Color.White;
            }

            _targetGraphic = value;
            RefreshState();
        }
    }

    public Color NormalColor
    {
        get => _normalColor;
        set
        {
            _normalColor = value;
            RefreshState();
        }
    }

    public Color PressedColor
    {
        get => _pressedColor;
        set
        {
            _pressedColor = value;
            RefreshState();
        }
    }

    public Color DisabledColor
    {
        get => _disabledColor;
        set
        {
            _disabledColor = value;
            RefreshState();
        }
    }

    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }

            return _pointersDown > 0 && IsActivated ? SelectionState.Pressed : SelectionState.Normal;
        }
    }

    /// <summary>Its own flag and every canvas group above it allow interaction.</summary>
    public bool IsInteractable() => _interactable && CanvasGroupChain.AllowsInteraction(SceneObject);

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
        if (IsActivated && IsInteractable())
        {
            _onClick.Invoke();
        }
    }

    protected override void OnCreate()
    {
        if (EngineObject.IsMissing(_targetGraphic))
        {
            _targetGraphic = FindComponent<Graphic>();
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
        if (!EngineObject.IsMissing(_targetGraphic))
        {
            _targetGraphic.Tint = _normalColor;
        }
    }

    /// <summary>Tints the target graphic for the current state; the interface also calls it before each drawing.</summary>
    internal void RefreshState()
    {
        if (!IsActivated || EngineObject.IsMissing(_targetGraphic))
        {
            return;
        }

        _targetGraphic.Tint = CurrentState switch
        {
            SelectionState.Pressed => _pressedColor,
            SelectionState.Disabled => _disabledColor,
            _ => _normalColor,
        };
    }
}
