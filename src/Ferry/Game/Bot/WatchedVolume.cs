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
    /// <summary>The game time between two samples of the volume's motion.</summary>
    public const float SampleSeconds = 1f / 60f;

    // Samples: wide enough to smooth the physics steps out, short enough to follow a path platform's turns.
    private const int HistorySamples = 6;

    // Frame times are summed in doubles of the same float steps as the grid: a sample due at a frame is taken there.
    private const double SampleSlack = 1e-9;

    // The longest gap between two frames that is blended across; a longer one restarts the grid.
    private const double MaxBlendSeconds = 0.25;

    // A jump of more than this between two samples is a platform wrapping round the screen, not a speed.
    private const float WrapJumpSpeed = 25f;

    private readonly Vector3[] _positions = new Vector3[HistorySamples];
    private int _seen;
    private bool _hasFrame;
    private double _frameTime;
    private Vector3 _framePosition;
    private double _nextSample;

    public WatchedVolume(BoxCollider box, Zone? zone, DeathZone? death, Platform? carrier)
    {
        Box = box;
        Zone = zone;
        Death = death;
        Carrier = carrier;
        Cycle = carrier is null ? null : new MotionCycle(SampleSeconds);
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

    /// <summary>Takes the volume's pose and size as they are now, for the landing tests of this frame's decision.</summary>
    public void Refresh()
    {
        WorldToLocal = Box.Node.WorldToLocalMatrix;
        Vector3 scale = Box.Node.WorldScale;
        Scale = new Vector3(MathF.Max(MathF.Abs(scale.X), 1e-4f), MathF.Max(MathF.Abs(scale.Y), 1e-4f), MathF.Max(MathF.Abs(scale.Z), 1e-4f));
        WorldCentre = Box.Node.LocalToWorldPoint(Box.Center);
        BoundingRadius = (Box.Size * Scale * 0.5f).Length();
    }

    /// <summary>
    /// Records where the volume is in this frame. Platforms move in physics steps or in tweens of frame time, so the
    /// frames' positions are resampled onto a steady grid of game time (<see cref="SampleSeconds"/>, blending two
    /// frames, or holding the earlier one across a wrap round the screen) before they make the seen velocity and the
    /// rhythm: at any frame rate the bot sees the same motion, and at 60 frames a second the samples are the frames.
    /// The rhythm is learnt only while the camera rests, as platforms hold still meanwhile.
    /// </summary>
    public void Observe(double time, bool cameraAtRest)
    {
        Vector3 position = Box.Node.Position;
        if (!_hasFrame)
        {
            _hasFrame = true;
            _frameTime = time;
            _framePosition = position;
            _nextSample = time;
        }

        double span = time - _frameTime;
        if (span > MaxBlendSeconds)
        {
            // Unseen for a while (switched off, a long hitch): nothing to blend between, the grid starts again here.
            _frameTime = time;
            _framePosition = position;
            _nextSample = time;
            span = 0.0;
        }

        bool wrapped = span > 0.0 && Vector3.Distance(position, _framePosition) / span > WrapJumpSpeed;
        while (_nextSample <= time + SampleSlack)
        {
            float along = span > 0.0 ? (float)((_nextSample - _frameTime) / span) : 1f;
            bool reached = along >= 1f - 1e-6f;
            Vector3 sample = reached ? position : wrapped ? _framePosition : Vector3.Lerp(_framePosition, position, along);
            // A blend between two frames may cut a turn or a stop short by up to the distance between them.
            float uncertainty = reached || wrapped ? 0f : Vector3.Distance(_framePosition, position);
            AddSample(sample, uncertainty, cameraAtRest);
            _nextSample += SampleSeconds;
        }

        _frameTime = time;
        _framePosition = position;
    }

    private void AddSample(Vector3 position, float uncertainty, bool cameraAtRest)
    {
        if (cameraAtRest)
        {
            Cycle?.Add(position, uncertainty);
        }

        if (_seen > 0)
        {
            int last = (_seen - 1) % HistorySamples;
            if (Vector3.Distance(position, _positions[last]) / SampleSeconds > WrapJumpSpeed)
            {
                // Wrapped: start the history again from the new side, keeping the velocity.
                _seen = 0;
            }
        }

        _positions[_seen % HistorySamples] = position;
        _seen++;
        if (_seen >= 2)
        {
            int oldest = _seen >= HistorySamples ? _seen % HistorySamples : 0;
            int newest = (_seen - 1) % HistorySamples;
            int samples = Math.Min(_seen, HistorySamples) - 1;
            Velocity = (_positions[newest] - _positions[oldest]) / (samples * SampleSeconds);
        }
    }
}
