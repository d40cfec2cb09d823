using System.Numerics;
using Ferry.Engine;
using Ferry.Engine.Cameras;
using Ferry.Engine.Core;
using Ferry.Engine.Physics;
using Ferry.Game.Crowd;
using Ferry.Game.Level.Flow;

namespace Ferry.Game.Bot;

/// <summary>
/// What the bot sees of the running level, as a player would: the zones and death zones with the way they move, the
/// crowd on each zone, the camera and whether it is gliding. Refreshed once per frame; the volumes' motion is
/// resampled onto a steady grid of game time, so speeds and rhythms come out the same at any frame rate.
/// </summary>
internal sealed class CrowdObservation
{
    private readonly GameEngine _engine;
    private readonly List<WatchedVolume> _volumes = [];
    private readonly List<Zone> _zones = [];
    private readonly List<DeathZone> _deathZones = [];
    private Level.Flow.Level? _level;
    private double _watchedSince;

    public CrowdObservation(GameEngine engine) => _engine = engine;

    public IReadOnlyList<WatchedVolume> Volumes => _volumes;

    public CameraMovement? CameraMovement { get; private set; }

    /// <summary>Game seconds the camera has been at rest (0 while it glides), so platform speeds are seen again after a glide.</summary>
    public float RestSeconds { get; private set; }

    /// <summary>Whether the camera was at rest at the last frame: platforms hold still otherwise.</summary>
    public bool CameraAtRest { get; private set; }

    public Vector3 Gravity { get; private set; } = new(0f, -9.81f, 0f);

    /// <summary>Seconds since the level was first seen, on game time.</summary>
    public float WatchedSeconds => (float)(_engine.Clock.Time - _watchedSince);

    /// <summary>The longest delay before a platform of the level first moves: until then a still raft says nothing of its speed.</summary>
    public float PlatformStartDelay { get; private set; }

    /// <summary>Starts watching a newly instantiated level.</summary>
    public void Watch(LevelManager manager)
    {
        _level = manager.CurrentLevel;
        _volumes.Clear();
        RestSeconds = 0f;
        CameraAtRest = false;
        PlatformStartDelay = 0f;
        _watchedSince = _engine.Clock.Time;
        CameraMovement = _engine.FindFirst<CameraMovement>();
        if (_level is null)
        {
            return;
        }

        _level.SceneObject.FindComponentsBelow(_zones, includeInactive: true);
        foreach (Zone zone in _zones)
        {
            Add(zone.FindComponent<BoxCollider>(), zone, null, zone.FindComponentAbove<Platform>(includeInactive: true));
        }

        _engine.FindAll(_deathZones, includeInactive: true);
        foreach (DeathZone death in _deathZones)
        {
            Add(death.FindComponent<BoxCollider>(), null, death, death.FindComponentAbove<Platform>(includeInactive: true));
        }
    }

    /// <summary>Refreshes what this frame's decision reads: the camera's rest, each volume's pose and its forecast.</summary>
    public void Observe()
    {
        if (_engine.TryGetService(out PhysicsWorld? physics))
        {
            Gravity = physics.Gravity;
        }

        CameraAtRest = !(EngineObject.IsMissing(CameraMovement) || CameraMovement.IsMoving);
        RestSeconds = CameraAtRest ? RestSeconds + _engine.Clock.DeltaTime : 0f;
        Camera? camera = _engine.TryGetService(out CameraService? cameras) ? cameras.Main : null;
        double time = _engine.Clock.Time;
        foreach (WatchedVolume volume in _volumes)
        {
            if (volume.IsLive)
            {
                volume.Refresh();
                volume.Observe(time, CameraAtRest);
                Forecast.Predict(volume, camera);
            }
        }
    }

    /// <summary>The watched volume of a zone, or null.</summary>
    public WatchedVolume? VolumeOf(Zone zone)
    {
        foreach (WatchedVolume volume in _volumes)
        {
            if (volume.Zone == zone)
            {
                return volume;
            }
        }

        return null;
    }

    private void Add(BoxCollider? box, Zone? zone, DeathZone? death, Platform? carrier)
    {
        if (carrier?.Settings is { } settings)
        {
            PlatformStartDelay = MathF.Max(PlatformStartDelay, settings.BehaviourStartDelay);
        }

        if (box is not null && box.IsTrigger)
        {
            _volumes.Add(new WatchedVolume(box, zone, death, carrier));
        }
    }
}
