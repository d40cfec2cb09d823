using System.Numerics;
using Ferry.Ui.Tweening;

namespace Ferry.Ui.Animations;

/// <summary>Turns its own node between two rotations authored as Euler angles in degrees.</summary>
public sealed class ScreenLocalRotationAnimation : ScreenAnimation<Vector3, Quaternion>
{
    private const float DegreesToRadians = MathF.PI / 180f;

    protected override ScreenTweener<Quaternion> CreateTweener(Vector3? openState, Vector3 closedState) =>
        new LocalRotationScreenTweener(Node, openState is { } open ? Euler(open) : null, Euler(closedState));

    // The engine's convention: z first, then x, then y.
    private static Quaternion Euler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * DegreesToRadians, degrees.X * DegreesToRadians, degrees.Z * DegreesToRadians);
}
