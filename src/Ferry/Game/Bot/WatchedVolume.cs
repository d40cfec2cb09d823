using System.Numerics;
using Ferry.Engine.Physics;
using Ferry.Game.Crowd;

namespace Ferry.Game.Bot;

/// <summary>
/// A trigger volume the bot watches: a zone to land in or a death zone to miss, with the velocity it is seen moving
/// at, the displacement it is predicted to make over the next seconds and, for a zone, the crowd seen on it.
/// Everything here is what was seen: the perfect bot feeds it each frame's state, the player model what its eyes
/// took in a reaction time ago.
/// </summary>
internal sealed class WatchedVolume
{
    // Wide enough to smooth the fixed physics steps out, short enough to follow a path platform's turns.
    private const int HistoryFrames = 6;

    // A jump of more than this in one frame is a platform wrapping round the screen, not a speed.
    private const float WrapJumpSpeed = 25f;

    private readonly Vector3[] _positions = new Vector3[HistoryFrames];
    private readonly float[] _times = new float[HistoryFrames];
    private SeenMember[] _members = [];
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

    /// <summary>The volume's node's world-to-local transform as last seen.</summary>
    public Matrix4x4 WorldToLocal { get; private set; } = Matrix4x4.Identity;

    /// <summary>The volume's centre in the world and the radius of a sphere around it, as last seen: a quick test before the exact one.</summary>
    public Vector3 WorldCentre { get; private set; }

    public float BoundingRadius { get; private set; }

    /// <summary>The node's lossy scale, every component positive.</summary>
    public Vector3 Scale { get; private set; } = Vector3.One;

    /// <summary>Where the carrier's model stood as last seen (the volume's own position when it rides on nothing).</summary>
    public Vector3 CarrierPosition { get; private set; }

    /// <summary>Whether the volume was there to land in or miss as last seen: enabled and active.</summary>
    public bool IsLive { get; private set; }

    /// <summary>How fast this volume's motion is believed to run against the truth: 1 for the perfect bot, off by a misjudged speed for a person.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Predicted world displacement from the moment last seen, one entry per forecast step.</summary>
    public Vector3[] Displacement { get; } = new Vector3[Forecast.Steps + 1];

    /// <summary>The zone's crowd as last seen, in the zone's own order; only the first <see cref="MemberCount"/> count.</summary>
    public ReadOnlySpan<SeenMember> Members => _members.AsSpan(0, MemberCount);

    public int MemberCount { get; private set; }

    /// <summary>Whether the zone's crowd was seen obeying a press (a player sees which part of the crowd may run).</summary>
    public bool MovingAllowed { get; private set; }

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

    /// <summary>Records where the volume was seen and updates the seen velocity; its rhythm only while the camera rests, as platforms hold still meanwhile.</summary>
    public void Observe(float time, bool cameraAtRest, in VolumeSample sample)
    {
        IsLive = sample.IsLive;
        if (!IsLive)
        {
            return;
        }

        Vector3 position = sample.Position;
        if (cameraAtRest)
        {
            Cycle?.Add(position);
        }

        WorldToLocal = sample.WorldToLocal;
        Scale = sample.Scale;
        WorldCentre = sample.WorldCentre;
        BoundingRadius = sample.BoundingRadius;
        CarrierPosition = sample.CarrierPosition;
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

    /// <summary>Forgets the motion seen: the volume went out of sight, and what it does there nobody sees.</summary>
    public void LoseSight()
    {
        _seen = 0;
        Cycle?.Clear();
    }

    /// <summary>Replaces the seen crowd with <paramref name="members"/> and whether it may run.</summary>
    public void SeeCrowd(ReadOnlySpan<SeenMember> members, bool movingAllowed)
    {
        if (_members.Length < members.Length)
        {
            // Grows with the biggest crowd seen on this zone, then stays.
            _members = new SeenMember[Math.Max(members.Length, _members.Length * 2)];
        }

        members.CopyTo(_members);
        MemberCount = members.Length;
        MovingAllowed = movingAllowed;
    }

    /// <summary>Fills <paramref name="into"/> with the zone's living crowd as it stands now; returns how many.</summary>
    public static int TakeCrowd(Zone zone, ref SeenMember[] into, Engine.Cameras.Camera? camera)
    {
        IReadOnlyList<Stickman> stickmen = zone.Stickmen;
        if (into.Length < stickmen.Count)
        {
            into = new SeenMember[Math.Max(stickmen.Count, into.Length * 2)];
        }

        int count = 0;
        for (int i = 0; i < stickmen.Count; i++)
        {
            Stickman stickman = stickmen[i];
            if (stickman.IsDead || stickman.MoveSettings is not { } settings)
            {
                continue;
            }

            Vector3 position = stickman.Node.Position;
            if (camera is not null && !InView(camera.ProjectToViewport(position)))
            {
                continue;
            }

            ref SeenMember member = ref into[count++];
            member.Stickman = stickman;
            member.Settings = settings;
            member.Position = position;
            member.State = stickman.CurrentState;
            member.Radius = LandingPrediction.Radius(stickman);
            member.Height = LandingPrediction.Height(stickman);
        }

        return count;
    }

    private static bool InView(Vector3 viewport) => viewport.Z > 0f && viewport.X >= 0f && viewport.X <= 1f && viewport.Y >= 0f && viewport.Y <= 1f;
}
