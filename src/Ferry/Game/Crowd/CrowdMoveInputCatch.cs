using Ferry.Engine.SceneGraph;
using Ferry.Engine.Ui;

namespace Ferry.Game.Crowd;

/// <summary>The surface the player holds to make the crowd run; it follows one finger at a time.</summary>
public sealed class CrowdMoveInputCatch : Behaviour, IPointerPressHandler, IPointerReleaseHandler
{
    private int? _pointerId;

    public event Action? FingerPutDown;

    public event Action? FingerLiftedUp;

    /// <summary>True exactly while a pointer is followed; still false for <see cref="FingerPutDown"/>'s subscribers.</summary>
    public bool IsFingerDown => _pointerId.HasValue;

    public void OnPointerPress(PointerEventInfo eventData)
    {
        if (_pointerId.HasValue)
        {
            return;
        }

        FingerPutDown?.Invoke();
        _pointerId = eventData.PointerId;
    }

    public void OnPointerRelease(PointerEventInfo eventData)
    {
        if (_pointerId is not { } followed || eventData.PointerId != followed)
        {
            return;
        }

        FingerLiftedUp?.Invoke();
        _pointerId = null;
    }
}
