/*
 * Listens to the zones below it and to the crowd storage, and compares a zone's count with the
 * total. Initialize finds the zones and subscribes; Construct has to come before OnCreate, as a
 * missing storage ends the setup for good. Zone events lead to StatusUpdate, which sets the
 * anchor, raises the events and allows zones to move. Storage changes reach the same method
 * through OnCountChanged, because a shrinking total can complete a zone that nobody entered.
 * Partly filled unsafe zones wait in a buffer until the anchor is empty.
 */
using System.Globalization;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;

namespace Ferry.Game.Crowd;

/// <summary>
/// Follows the crowd from zone to zone and decides which dock the whole crowd has reached (the anchor), which zones
/// the crowd may run from, and when the whole crowd is in the finish boat. A zone holds the whole crowd when its
/// count equals the storage's.
/// </summary>
public sealed class StageControl : Behaviour
{
    public const string NoStorageMessage = "Stage control {0} has no crowd storage: it follows no stage.";

    private readonly List<Zone> _zoneBuffer = [];
    private readonly Action<Zone> _statusUpdate;
    private readonly Action _countChanged;
    private Zone? _anchorZone;
    private bool _isInitialized;
    private Zone? _nextSafeZone;
    /// <summary>
    /// Type of the safe or unsafe zone that last held the whole crowd.
    /// </summary>
    private Zone.ZoneType _prevType = Zone.ZoneType.Safe;
    private StickmanStorage? _stickmanStorage;
    private Zone[] _zones = [];

    public StageControl()
    {
        _statusUpdate = StatusUpdate;
        _countChanged = OnCountChanged;
    }

    public event Action? SafeZoneAchieved;

    public event Action? LastAnchorAchieved;

    public event Action? AnchorZoneChanged;

    public event Action? FinishBoatDone;

    public Zone? AnchorZone
    {
        get => _anchorZone;
        private set
        {
            // Stored before the event is raised, so handlers already read the new anchor.
            _anchorZone = value;
            AnchorZoneChanged?.Invoke();
        }
    }

    public int SafeZonesCount { get; private set; }

    /// <summary>The zones of the level, in hierarchy order.</summary>
    internal IReadOnlyList<Zone> Zones => _zones;

    public void Construct(StickmanStorage stickmanStorage) => _stickmanStorage = stickmanStorage;

    protected override void OnCreate() => Initialize();

    protected override void OnDestroy()
    {
        // The array is still empty when setup failed, so the loop then does nothing.
        for (int i = 0; i < _zones.Length; i++)
        {
            Zone zone = _zones[i];
            zone.StickmanAdded -= _statusUpdate;
            zone.StickmanLeft -= _statusUpdate;
        }

        _stickmanStorage?.StickmanCountChanged -= _countChanged;
    }

    private void Initialize()
    {
        if (_isInitialized)
        {
            return;
        }

        if (EngineObject.IsMissing(_stickmanStorage))
        {
            // Set on failure too, so the error is logged once and setup is not tried again.
            _isInitialized = true;
            Engine.Log.Error(string.Format(CultureInfo.InvariantCulture, NoStorageMessage, SceneObject.Name), this);
            return;
        }

        List<Zone> zones = [];
        SceneObject.FindComponentsBelow(zones);
        _zones = [.. zones];
        for (int i = 0; i < _zones.Length; i++)
        {
            Zone zone = _zones[i];
            zone.StickmanAdded += _statusUpdate;
            zone.StickmanLeft += _statusUpdate;
            if (zone.Type == Zone.ZoneType.Safe)
            {
                SafeZonesCount++;
            }
        }

        _stickmanStorage.StickmanCountChanged += _countChanged;
        _isInitialized = true;
    }

    private void StatusUpdate(Zone zone)
    {
        Initialize();
        if (EngineObject.IsMissing(_stickmanStorage))
        {
            return;
        }

        // Once the whole crowd has stood on an unsafe zone, a further unsafe zone is allowed to
        // move as soon as its count changes, without waiting for everyone.
        if (zone.Type == Zone.ZoneType.Unsafe && _prevType == Zone.ZoneType.Unsafe)
        {
            zone.AllowMoving();
        }

        int count = zone.StickmenCount;
        int total = _stickmanStorage.Count;
        if (count == total)
        {
            switch (zone.Type)
            {
                case Zone.ZoneType.Safe:
                    // Counts can match again on the same dock, so the reference test keeps its
                    // events from being repeated.
                    if (!ReferenceEquals(zone, _anchorZone))
                    {
                        AnchorZone = zone;
                        if (zone.IsLast)
                        {
                            LastAnchorAchieved?.Invoke();
                        }
                        else
                        {
                            SafeZoneAchieved?.Invoke();
                        }
                    }

                    zone.AllowMoving();
                    _prevType = Zone.ZoneType.Safe;
                    break;
                case Zone.ZoneType.Unsafe:
                    zone.AllowMoving();
                    _prevType = Zone.ZoneType.Unsafe;
                    break;
                case Zone.ZoneType.Finish:
                    FinishBoatDone?.Invoke();
                    break;
            }

            return;
        }

        switch (zone.Type)
        {
            case Zone.ZoneType.Unsafe:
                if (!_zoneBuffer.Contains(zone))
                {
                    _zoneBuffer.Add(zone);
                }

                // Called after the zone is added, so with an empty anchor this zone is released in
                // the same call.
                FreeBuffer();
                break;
            case Zone.ZoneType.Safe:
                // Remembered for losses elsewhere: with 7 of 10 here nothing happens yet, but when
                // the other 3 are lost the total becomes 7 and OnCountChanged brings this zone to
                // the full case above.
                _nextSafeZone = zone;
                break;
        }
    }

    private void FreeBuffer()
    {
        // While there is no anchor, or stickmen still stand on it, the buffered zones keep
        // waiting; a later zone event or count change tries again.
        if (_anchorZone is null || _anchorZone.StickmenCount > 0 || _zoneBuffer.Count == 0)
        {
            return;
        }

        for (int i = 0; i < _zoneBuffer.Count; i++)
        {
            _zoneBuffer[i].AllowMoving();
        }

        _zoneBuffer.Clear();
    }

    private void OnCountChanged()
    {
        FreeBuffer();
        if (_nextSafeZone is not null)
        {
            StatusUpdate(_nextSafeZone);
        }

        // A straggler lost after the rest boarded the finish boat completes the level as well, or nothing would ever
        // look at the finish boat again. An empty one never holds the whole crowd: the last death loses the level.
        for (int i = 0; i < _zones.Length; i++)
        {
            Zone zone = _zones[i];
            if (zone.Type == Zone.ZoneType.Finish && zone.StickmenCount > 0)
            {
                StatusUpdate(zone);
            }
        }
    }
}
