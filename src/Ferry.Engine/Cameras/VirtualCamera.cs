using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Cameras;

/// <summary>
/// A virtual camera of the camera rig. After every frame (after the other after-frame calls) it works out its
/// pose: its <see cref="Body"/> (a <see cref="FramingBody"/> on the same object) places it behind the followed
/// node, keeping the rotation authored on its own node; its <see cref="Noise"/> (a <see cref="NoiseChannel"/>)
/// shakes the result. The live one (highest priority, latest activated among equals) then places the main
/// camera and gives it its lens.
/// </summary>
[ExecutionOrder(30000)]
public sealed class VirtualCamera : Behaviour
{
    [AuthoredField]
    private Node? _follow;

    [AuthoredField]
    private int _priority = 10;

    [AuthoredField]
    private float _fieldOfView = 60f;

    [AuthoredField]
    private float _nearDistance = 0.3f;

    [AuthoredField]
    private float _farDistance = 1000f;

    private FramingBody? _body;
    private NoiseChannel? _noise;
    private CameraService? _service;

    /// <summary>The node the body follows; null leaves the virtual camera where its node is.</summary>
    public Node? Follow
    {
        get => _follow is { SceneObject.IsDestroyed: false } ? _follow : null;
        set => _follow = value;
    }

    public int Priority
    {
        get => _priority;
        set => _priority = value;
    }

    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = value;
    }

    public float NearDistance
    {
        get => _nearDistance;
        set => _nearDistance = value;
    }

    public float FarDistance
    {
        get => _farDistance;
        set => _farDistance = value;
    }

    /// <summary>The framing body on this object, or null.</summary>
    public FramingBody? Body => EngineObject.IsMissing(_body) ? _body = FindComponent<FramingBody>() : _body;

    /// <summary>The noise channel on this object, or null.</summary>
    public NoiseChannel? Noise => EngineObject.IsMissing(_noise) ? _noise = FindComponent<NoiseChannel>() : _noise;

    public bool IsLive => _service is not null && _service.LiveVirtualCamera == this;

    /// <summary>The pose given to the camera at the last placement: the rig's pose with the noise on it.</summary>
    public Vector3 FinalPosition { get; private set; }

    public Quaternion FinalRotation { get; private set; } = Quaternion.Identity;

    protected override void OnActivate()
    {
        Body?.Snap();
        if (Engine.TryGetService(out _service))
        {
            _service.Register(this);
        }
    }

    protected override void OnDeactivate() => _service?.Unregister(this);

    protected override void OnAfterFrame()
    {
        float deltaTime = Engine.Clock.DeltaTime;
        Quaternion rotation = Node.Rotation;
        if (Body is { } body && Follow is { } follow)
        {
            Node.Position = body.Place(follow.Position, rotation, deltaTime);
        }

        FinalPosition = Node.Position;
        FinalRotation = rotation;
        if (Noise is { } noise)
        {
            (Vector3 offset, Quaternion turn) = noise.Advance(deltaTime);
            FinalPosition += Vector3.Transform(offset, rotation);
            FinalRotation = Quaternion.Normalize(rotation * turn);
        }

        if (_service?.LiveVirtualCamera == this && _service.Main is { } camera)
        {
            camera.Node.SetPositionAndRotation(FinalPosition, FinalRotation);
            camera.FieldOfView = _fieldOfView;
            camera.NearDistance = _nearDistance;
            camera.FarDistance = _farDistance;
        }
    }
}
