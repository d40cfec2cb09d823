using System.Numerics;
using Ferry.Ui.Tweening;

namespace Ferry.Tests.Ui.Tweening;

/// <summary>A 3-vector tweener over a plain field, standing in for a node's scale.</summary>
internal sealed class FieldVector3Tweener : Vector3ScreenTweener
{
    public FieldVector3Tweener(Vector3 openState, Vector3 closedState)
        : base(openState, closedState)
    {
        Value = openState;
    }

    public Vector3 Value { get; set; }

    protected override Vector3 CurrentState
    {
        get => Value;
        set => Value = value;
    }
}
