using System.Numerics;
using Ferry.Ui.Tweening;

namespace Ferry.Ui.Animations;

/// <summary>Scales its own node between two local scales.</summary>
public sealed class ScreenScaleAnimation : ScreenAnimation<Vector3, Vector3>
{
    protected override ScreenTweener<Vector3> CreateTweener(Vector3? openState, Vector3 closedState) =>
        new ScaleScreenTweener(Node, openState, closedState);
}
