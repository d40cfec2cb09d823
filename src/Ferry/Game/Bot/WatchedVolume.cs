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
    private SeenMember[] _members = [];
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

    /// <summary>
    /// Records where the volume was seen in one frame at game time <paramref name="time"/>: its pose as it stood, for
    /// the landing tests of the decision that follows, and its position for the seen velocity and rhythm. Platforms
    /// move in physics steps or in tweens of frame time, so the frames' positions are resampled onto a steady grid of
    /// game time (<see cref="SampleSeconds"/>, blending two frames, or holding the earlier one across a wrap round the
    /// screen) before they make the seen velocity and the rhythm: at any frame rate the same motion is seen, and at 60
    /// frames a second the samples are the frames. The rhythm is learnt only while the camera rests, as platforms hold
    /// still meanwhile.
    /// </summary>
    public void Observe(double time, bool cameraAtRest, in VolumeSample sample)
    {
        IsLive = sample.IsLive;
        if (!IsLive)
        {
            return;
        }

        WorldToLocal = sample.WorldToLocal;
        Scale = sample.Scale;
        WorldCentre = sample.WorldCentre;
        BoundingRadius = sample.BoundingRadius;
        CarrierPosition = sample.CarrierPosition;
        Vector3 position = sample.Position;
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
            Vector3 point = reached ? position : wrapped ? _framePosition : Vector3.Lerp(_framePosition, position, along);
            // A blend between two frames may cut a turn or a stop short by up to the distance between them.
            float uncertainty = reached || wrapped ? 0f : Vector3.Distance(_framePosition, position);
            AddSample(point, uncertainty, cameraAtRest);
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

    /// <summary>Forgets the motion seen: the volume went out of sight, and what it does there nobody sees.</summary>
    public void LoseSight()
    {
        _seen = 0;
        // Nothing to blend across either: the grid starts again where it is next seen.
        _hasFrame = false;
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
