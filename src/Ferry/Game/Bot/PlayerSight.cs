using System.Numerics;
using Ferry.Engine;
using Ferry.Engine.Cameras;
using Ferry.Engine.Core;
using Ferry.Engine.Physics;
using Ferry.Game.Crowd;
using Ferry.Game.Level.Flow;

namespace Ferry.Game.Bot;

/// <summary>
/// The player model's eyes: each frame it takes in what the camera shows (the volumes whose footprint lies in the
/// view, the crowd members inside it, whether the view glides), and it hands the model that picture as it was a
/// reaction time ago. A volume out of view is not there for the model: what it does off screen is not seen, and
/// when it comes back its motion is learnt afresh.
/// </summary>
internal sealed class PlayerSight : ISeenLevel
{
    /// <summary>The longest delay the eyes keep frames for, seconds: a slower reaction sees the oldest kept.</summary>
    public const float LongestDelay = 1f;

    // Frames of sight kept: the longest delay at up to 250 frames a second.
    private const int Capacity = 256;

    private readonly GameEngine _engine;
    private readonly List<Track> _tracks = [];
    private readonly List<WatchedVolume> _seen = [];
    private readonly List<Zone> _zones = [];
    private readonly List<DeathZone> _deathZones = [];
    private readonly bool[] _gliding = new bool[Capacity];
    private readonly double[] _times = new double[Capacity];
    private readonly float[] _frameSeconds = new float[Capacity];
    private SeenMember[] _crowd = [];
    private int _recorded;
    private int _fed;
    private double _watchedSince;
    private CameraMovement? _cameraMovement;

    public PlayerSight(GameEngine engine) => _engine = engine;

    public IReadOnlyList<WatchedVolume> Volumes => _seen;

    public float RestSeconds { get; private set; }

    public bool CameraAtRest { get; private set; }

    public float WatchedSeconds => (float)(SeenTime - _watchedSince);

    public float PlatformStartDelay { get; private set; }

    public Vector3 Gravity { get; private set; } = new(0f, -9.81f, 0f);

    /// <summary>The game time of the picture the model now has; never goes back.</summary>
    public double SeenTime { get; private set; }

    /// <summary>Seconds between now and the picture the model has.</summary>
    public float Lag => (float)(_engine.Clock.Time - SeenTime);

    /// <summary>Starts watching a newly instantiated level; what was seen of the last one is forgotten.</summary>
    public void Watch(LevelManager manager, Func<float> speedError) => Watch(manager.CurrentLevel?.SceneObject, speedError);

    /// <summary>Starts watching the level under <paramref name="level"/>.</summary>
    public void Watch(Engine.SceneGraph.SceneObject? level, Func<float> speedError)
    {
        _tracks.Clear();
        _seen.Clear();
        _recorded = 0;
        _fed = 0;
        RestSeconds = 0f;
        CameraAtRest = false;
        PlatformStartDelay = 0f;
        _watchedSince = _engine.Clock.Time;
        SeenTime = _watchedSince;
        _cameraMovement = _engine.FindFirst<CameraMovement>();
        if (level is null)
        {
            return;
        }

        level.FindComponentsBelow(_zones, includeInactive: true);
        foreach (Zone zone in _zones)
        {
            Add(zone.FindComponent<BoxCollider>(), zone, null, zone.FindComponentAbove<Platform>(includeInactive: true), speedError);
        }

        _engine.FindAll(_deathZones, includeInactive: true);
        foreach (DeathZone death in _deathZones)
        {
            Add(death.FindComponent<BoxCollider>(), null, death, death.FindComponentAbove<Platform>(includeInactive: true), speedError);
        }
    }

    /// <summary>Takes in this frame's view.</summary>
    public void Record()
    {
        if (_engine.TryGetService(out PhysicsWorld? physics))
        {
            Gravity = physics.Gravity;
        }

        Camera? camera = _engine.TryGetService(out CameraService? cameras) ? cameras.Main : null;
        int slot = _recorded % Capacity;
        _gliding[slot] = EngineObject.IsMissing(_cameraMovement) || _cameraMovement.IsMoving;
        _times[slot] = _engine.Clock.Time;
        _frameSeconds[slot] = _engine.Clock.DeltaTime;
        foreach (Track track in _tracks)
        {
            track.Samples[slot] = VolumeSample.Take(track.Seen.Box, track.Seen.Carrier, camera);
            if (track.Seen.Zone is { } zone && track.Samples[slot].IsLive && track.Samples[slot].OnScreen)
            {
                int count = WatchedVolume.TakeCrowd(zone, ref _crowd, camera);
                ref SeenMember[]? kept = ref track.Crowds[slot];
                if (kept is null || kept.Length < count)
                {
                    kept = new SeenMember[Math.Max(count, 8)];
                }

                _crowd.AsSpan(0, count).CopyTo(kept);
                track.CrowdCounts[slot] = count;
                track.MovingAllowed[slot] = zone.IsMovingAllowed;
            }
            else
            {
                track.CrowdCounts[slot] = 0;
            }
        }

        _recorded++;
    }

    /// <summary>Brings the model's picture up to what was on screen <paramref name="delay"/> seconds ago, frame by frame.</summary>
    public void See(float delay, Camera? camera)
    {
        double until = _engine.Clock.Time - delay + 1e-6;
        // Older frames than the kept ones are lost: a delay longer than the capacity sees the oldest kept.
        _fed = Math.Max(_fed, _recorded - Capacity);
        bool fedAny = false;
        while (_fed < _recorded && _times[_fed % Capacity] <= until)
        {
            Feed(_fed % Capacity);
            _fed++;
            fedAny = true;
        }

        if (!fedAny)
        {
            return;
        }

        foreach (Track track in _tracks)
        {
            if (track.Seen.IsLive)
            {
                Forecast.Predict(track.Seen, camera);
            }
        }
    }

    private void Feed(int slot)
    {
        bool gliding = _gliding[slot];
        CameraAtRest = !gliding;
        RestSeconds = gliding ? 0f : RestSeconds + _frameSeconds[slot];
        SeenTime = _times[slot];
        foreach (Track track in _tracks)
        {
            ref VolumeSample sample = ref track.Samples[slot];
            if (!sample.IsLive || !sample.OnScreen)
            {
                if (track.InView)
                {
                    track.Seen.LoseSight();
                    track.InView = false;
                }

                track.Seen.Observe(SeenTime, !gliding, default);
                track.Seen.SeeCrowd([], false);
                continue;
            }

            track.InView = true;
            track.Seen.Observe(SeenTime, !gliding, sample);
            SeenMember[]? crowd = track.Crowds[slot];
            track.Seen.SeeCrowd(crowd is null ? [] : crowd.AsSpan(0, track.CrowdCounts[slot]), track.MovingAllowed[slot]);
        }
    }

    private void Add(BoxCollider? box, Zone? zone, DeathZone? death, Platform? carrier, Func<float> speedError)
    {
        if (carrier?.Settings is { } settings)
        {
            PlatformStartDelay = MathF.Max(PlatformStartDelay, settings.BehaviourStartDelay);
        }

        if (box is not null && box.IsTrigger)
        {
            var seen = new WatchedVolume(box, zone, death, carrier);
            if (carrier is not null)
            {
                seen.TimeScale = speedError();
            }

            _tracks.Add(new Track(seen));
            _seen.Add(seen);
        }
    }

    private sealed class Track(WatchedVolume seen)
    {
        public WatchedVolume Seen { get; } = seen;

        public VolumeSample[] Samples { get; } = new VolumeSample[Capacity];

        public SeenMember[]?[] Crowds { get; } = new SeenMember[Capacity][];

        public int[] CrowdCounts { get; } = new int[Capacity];

        public bool[] MovingAllowed { get; } = new bool[Capacity];

        public bool InView { get; set; }
    }
}
