using System.Numerics;
using Ferry.Ui.Tweening;

namespace Ferry.Tests.Ui.Tweening;

/// <summary>A rotation tweener over a plain field, standing in for a node's local rotation.</summary>
internal sealed class FieldQuaternionTweener : QuaternionScreenTweener
{
    public FieldQuaternionTweener(Quaternion openState, Quaternion closedState)
        : base(openState, closedState)
    {
        Value = openState;
    }

    public Quaternion Value { get; set; }

    protected override Quaternion CurrentState
    {
        get => Value;
        set => Value = value;
    }
}
