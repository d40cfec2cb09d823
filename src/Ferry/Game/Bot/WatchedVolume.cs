using System.Numerics;
using Ferry.Engine.Physics;
using Ferry.Game.Crowd;

namespace Ferry.Game.Bot;

/// <summary>
/// A trigger volume the bot watches: a zone to land in or a death zone to miss, with the velocity it is seen moving
/// at and the displacement it is predicted to make over the next seconds.
/// </summary>
internal sealed class WatchedVolume
{
    // Wide enough to smooth the fixed physics steps out, short enough to follow a path platform's turns.
    private const int HistoryFrames = 6;

    // A jump of more than this in one frame is a platform wrapping round the screen, not a speed.
    private const float WrapJumpSpeed = 25f;

    private readonly Vector3[] _positions = new Vector3[HistoryFrames];
    private readonly float[] _times = new float[HistoryFrames];
    private int _seen;

    public WatchedVolume(BoxCollider box, Zone? zone, DeathZone? death, Platform? carrier)
    {
        Box = box;
        Zone = zone;
        Death = death;
        Carrier = carrier;
        Cycle = carrier is null ? null : new MotionCycle();
        CanTurn = carrier is not null && (carrier.PathSegments.Count > 0 || HasSidePoint(carrier));
    }

    /// <summary>Rides on a platform with a path or side points: one that stops and turns, so its speed alone says little of where it will be.</summary>
    public bool CanTurn { get; }

    /// <summary>A platform that stops and turns, whose rhythm is not learnt yet: any forecast of it is a guess.</summary>
    public bool IsGuess => CanTurn && Cycle is { Lag: 0 };

    public BoxCollider Box { get; }

    /// <summary>The zone this volume takes stickmen into, or null for a death zone.</summary>
    public Zone? Zone { get; }

    public DeathZone? Death { get; }

    /// <summary>The platform that carries the volume, if it rides on one.</summary>
    public Platform? Carrier { get; }

    public Vector3 Velocity { get; private set; }

    /// <summary>The carrier's rhythm, learnt while the camera rests; empty for a volume that rides on nothing.</summary>
    public MotionCycle? Cycle { get; }

    /// <summary>The volume's node's world-to-local transform as of the last observation.</summary>
    public Matrix4x4 WorldToLocal { get; private set; } = Matrix4x4.Identity;

    /// <summary>The volume's centre in the world and the radius of a sphere around it, as of the last observation: a quick test before the exact one.</summary>
    public Vector3 WorldCentre { get; private set; }

    public float BoundingRadius { get; private set; }

    /// <summary>The node's lossy scale, every component positive.</summary>
    public Vector3 Scale { get; private set; } = Vector3.One;

    /// <summary>Predicted world displacement from now, one entry per forecast step.</summary>
    public Vector3[] Displacement { get; } = new Vector3[Forecast.Steps + 1];

    private static bool HasSidePoint(Platform carrier)
    {
        foreach (Ferry.Engine.SceneGraph.Node? point in carrier.SidePoints)
        {
            if (point is not null)
            {
                return true;
            }
        }

        return false;
    }

    public bool IsLive => !Ferry.Engine.Core.EngineObject.IsMissing(Box) && Box.Enabled && Box.SceneObject.IsActiveInTree;

    /// <summary>Records where the volume is now and updates the seen velocity; its rhythm only while the camera rests, as platforms hold still meanwhile.</summary>
    public void Observe(float time, bool cameraAtRest)
    {
        Vector3 position = Box.Node.Position;
        if (cameraAtRest)
        {
            Cycle?.Add(position);
        }

        WorldToLocal = Box.Node.WorldToLocalMatrix;
        Vector3 scale = Box.Node.WorldScale;
        Scale = new Vector3(MathF.Max(MathF.Abs(scale.X), 1e-4f), MathF.Max(MathF.Abs(scale.Y), 1e-4f), MathF.Max(MathF.Abs(scale.Z), 1e-4f));
        WorldCentre = Box.Node.LocalToWorldPoint(Box.Center);
        BoundingRadius = (Box.Size * Scale * 0.5f).Length();
        if (_seen > 0)
        {
            int last = (_seen - 1) % HistoryFrames;
            float frame = time - _times[last];
            if (frame > 0f && Vector3.Distance(position, _positions[last]) / frame > WrapJumpSpeed)
            {
                // Wrapped: start the history again from the new side, keeping the velocity.
                _seen = 0;
            }
        }

        int slot = _seen % HistoryFrames;
        _positions[slot] = position;
        _times[slot] = time;
        _seen++;
        if (_seen >= 2)
        {
            int oldest = _seen >= HistoryFrames ? _seen % HistoryFrames : 0;
            float span = time - _times[oldest];
            if (span > 0f)
            {
                Velocity = (position - _positions[oldest]) / span;
            }
        }
    }
}
