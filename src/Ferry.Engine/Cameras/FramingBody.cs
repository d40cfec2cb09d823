using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Cameras;

/// <summary>
/// The body of a virtual camera (on the same object): it keeps the followed point, plus an offset, straight
/// ahead of the camera at the camera distance, without turning the camera. The followed point trails its
/// target by the damping, per axis of the camera's own space, in seconds to settle.
/// </summary>
public sealed class FramingBody : Component
{
    // Damping settles to a hundredth of the distance over the damping time.
    private const float LogResidual = 4.6051702f;

    [AuthoredField]
    private float _cameraDistance = 10f;

    [AuthoredField]
    private Vector3 _followOffset;

    [AuthoredField]
    private Vector3 _damping = Vector3.One;

    private Vector3 _trackedPoint;
    private bool _hasTrackedPoint;

    /// <summary>The distance from the followed point back to the camera along its view; never below 0.</summary>
    public float CameraDistance
    {
        get => _cameraDistance;
        set => _cameraDistance = float.IsNaN(value) ? 0f : Math.Max(0f, value);
    }

    /// <summary>Added in world space to the followed node's position.</summary>
    public Vector3 FollowOffset
    {
        get => _followOffset;
        set => _followOffset = value;
    }

    /// <summary>Seconds to settle per camera axis (x sideways, y up, z along the view); 0 follows at once.</summary>
    public Vector3 Damping
    {
        get => _damping;
        set => _damping = Vector3.Max(Vector3.Zero, value);
    }

    /// <summary>The damped point the camera frames, once it has followed something.</summary>
    public Vector3 TrackedPoint => _trackedPoint;

    /// <summary>Forgets the damped point, so the next placement jumps straight to the target.</summary>
    public void Snap() => _hasTrackedPoint = false;

    /// <summary>Where the camera goes this frame, looking along <paramref name="rotation"/>.</summary>
    internal Vector3 Place(Vector3 target, Quaternion rotation, float deltaTime)
    {
        Vector3 wanted = target + _followOffset;
        if (!_hasTrackedPoint)
        {
            _trackedPoint = wanted;
            _hasTrackedPoint = true;
        }
        else
        {
            Vector3 local = Vector3.Transform(wanted - _trackedPoint, Quaternion.Inverse(rotation));
            local = new Vector3(Damp(local.X, _damping.X, deltaTime), Damp(local.Y, _damping.Y, deltaTime), Damp(local.Z, _damping.Z, deltaTime));
            _trackedPoint += Vector3.Transform(local, rotation);
        }

        return _trackedPoint - (Vector3.Transform(Vector3.UnitZ, rotation) * _cameraDistance);
    }

    private static float Damp(float distance, float dampTime, float deltaTime)
    {
        if (dampTime <= 0f)
        {
            return distance;
        }

        return deltaTime <= 0f ? 0f : distance * (1f - MathF.Exp(-LogResidual * deltaTime / dampTime));
    }
}
