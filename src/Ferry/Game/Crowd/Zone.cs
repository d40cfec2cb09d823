using System.Globalization;
using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.Physics;
using Ferry.Engine.SceneGraph;

namespace Ferry.Game.Crowd;

/// <summary>
/// A place the crowd can stand on: a dock, a moving platform or boat, or the finish boat. Its trigger volume takes
/// stickmen into its crowd, parents them to the zone so they ride along and sends them to a slot; leaving the volume
/// makes a stickman jump.
/// </summary>
[ExecutionOrder(StartOrder)]
public sealed class Zone : Behaviour
{
    /// <summary>Zones start before the spawners, so a slot grid is reset before stickmen are put on it, never after.</summary>
    public const int StartOrder = -50;

    public const string NoVolumeMessage = "Zone {0} has no trigger volume on its own object: it takes in no stickmen.";
    public const string NoStickmanParentMessage = "Zone {0} has no stickman parent: it takes in no stickmen.";
    public const string NoPositionerMessage = "Zone {0} positions its stickmen by {1} but has no positioner: it takes in no stickmen.";
    public const string NoInputMessage = "Zone {0} has no crowd input surface: its crowd will not run.";
    public const string NoStorageMessage = "Zone {0} has no crowd storage: it takes in no stickmen.";
    public const string NoAttachPointMessage = "Zone {0} has no attach point: no stickmen can be spawned onto it.";

    [AuthoredField]
    private ZoneType _type;

    [AuthoredField]
    private PositioningType _positioning = PositioningType.Free;

    [AuthoredField]
    private bool _isLast;

    [AuthoredField]
    private Vector3 _moveDirection = Vector3.UnitZ;

    [AuthoredField]
    private Node? _attachPoint;

    [AuthoredField]
    private Node? _stickmanParent;

    private readonly List<Stickman> _grayStickmanBuffer = [];
    private readonly CrowdRoster _stickmen = new();

    // Stickmen touching the volume from beside the deck and below its top: taken in once they can stand on it, else
    // they fall on past the side. Taken in at once they would float against the deck's side for good.
    private readonly List<Stickman> _arriving = [];
    private readonly Action _fingerDown;
    private readonly Action _fingerUp;

    private bool _isMovingAllowed;
    private DefaultPositioner? _defaultPositioner;
    private CrowdMoveInputCatch? _crowdMoveInputCatch;
    private StickmanStorage? _stickmanStorage;
    private StickmanDefaultParent? _stickmanDefaultParent;
    private bool _isBroken;
    private CrowdMoveInputCatch? _subscribedInput;
    private BoxCollider? _deck;

    public Zone()
    {
        _fingerDown = OnFingerDown;
        _fingerUp = OnFingerUp;
    }

    public enum ZoneType
    {
        Safe = 0,
        Unsafe = 1,
        Finish = 2,
    }

    public enum PositioningType
    {
        Shuffle = 0,
        Random = 1,
        Free = 2,
    }

    public event Action<Zone>? StickmanAdded;

    public event Action<Zone>? StickmanLeft;

    public event Action? StickmenSpawned;

    public event Action? GrayStickmenActivated;

    public ZoneType Type => _type;

    public bool IsLast => _isLast;

    public int StickmenCount => _stickmen.Count;

    /// <summary>Whether the crowd of this zone may run; once allowed, it stays allowed.</summary>
    internal bool IsMovingAllowed => _isMovingAllowed;

    /// <summary>The world direction the crowd runs along while the finger is down (not normalized).</summary>
    internal Vector3 MoveDirection => _moveDirection;

    /// <summary>The crowd in arrival order.</summary>
    internal IReadOnlyList<Stickman> Stickmen => _stickmen;

    /// <summary>Grey stickmen waiting to be picked up, in arrival order.</summary>
    internal IReadOnlyList<Stickman> GrayStickmen => _grayStickmanBuffer;

    public void Construct(DefaultPositioner defaultPositioner, CrowdMoveInputCatch crowdMoveInputCatch, StickmanStorage stickmanStorage, StickmanDefaultParent stickmanDefaultParent)
    {
        _defaultPositioner = defaultPositioner;
        _crowdMoveInputCatch = crowdMoveInputCatch;
        _stickmanStorage = stickmanStorage;
        _stickmanDefaultParent = stickmanDefaultParent;
    }

    public void AllowMoving() => _isMovingAllowed = true;

    /// <summary>Creates stickmen at the attach point and takes them into the crowd; <see cref="StickmenSpawned"/> follows once.</summary>
    public void SpawnStickmen(Stickman template, int count)
    {
        if (_isBroken || template is null || NodeCheck.IsMissing(_attachPoint))
        {
            if (!_isBroken && NodeCheck.IsMissing(_attachPoint))
            {
                Engine.Log.Error(Format(NoAttachPointMessage), this);
            }

            StickmenSpawned?.Invoke();
            return;
        }

        for (int i = 0; i < count; i++)
        {
            if (StickmanSpawning.Instantiate(Engine, template, _attachPoint.Position) is not { } stickman)
            {
                continue;
            }

            AddElement(stickman);
        }

        StickmenSpawned?.Invoke();
    }

    /// <summary>Turns the waiting grey stickmen into crowd members.</summary>
    public void TryEmptyGrayBuffer()
    {
        if (_grayStickmanBuffer.Count == 0)
        {
            return;
        }

        for (int i = 0; i < _grayStickmanBuffer.Count; i++)
        {
            Stickman stickman = _grayStickmanBuffer[i];
            if (EngineObject.IsMissing(stickman))
            {
                continue;
            }

            stickman.SetType(Stickman.StickmanType.Default);
            AddElement(stickman);
        }

        _grayStickmanBuffer.Clear();
        GrayStickmenActivated?.Invoke();
    }

    /// <summary>Takes a stickman out of the crowd: it hangs under the level's in-between parent and jumps.</summary>
    public void RemoveElement(Stickman stickman)
    {
        if (stickman is null || !_stickmen.Contains(stickman))
        {
            return;
        }

        Node? outside = EngineObject.IsMissing(_stickmanDefaultParent) ? null : _stickmanDefaultParent.Node;
        stickman.SceneObject.SetParent(outside?.SceneObject, keepWorldPose: true);
        stickman.SetDetached();
        stickman.Jump();
        _stickmen.Remove(stickman);
        StickmanLeft?.Invoke(this);
    }

    protected override void OnCreate()
    {
        if (!TriggerVolume.IsOn(SceneObject))
        {
            Break(Format(NoVolumeMessage));
        }
        else if (NodeCheck.IsMissing(_stickmanParent))
        {
            Break(Format(NoStickmanParentMessage));
        }
        else if (_positioning != PositioningType.Free && EngineObject.IsMissing(_defaultPositioner))
        {
            Break(string.Format(CultureInfo.InvariantCulture, NoPositionerMessage, SceneObject.Name, _positioning));
        }
        else if (EngineObject.IsMissing(_stickmanStorage))
        {
            Break(Format(NoStorageMessage));
        }
        else if (EngineObject.IsMissing(_crowdMoveInputCatch))
        {
            Engine.Log.Error(Format(NoInputMessage), this);
        }

        _deck = FindDeck();
    }

    protected override void OnActivate()
    {
        if (_isBroken || EngineObject.IsMissing(_crowdMoveInputCatch))
        {
            return;
        }

        _subscribedInput = _crowdMoveInputCatch;
        _subscribedInput.FingerPutDown += _fingerDown;
        _subscribedInput.FingerLiftedUp += _fingerUp;
    }

    protected override void OnDeactivate()
    {
        // Overlaps end silently while the zone is off; it sees its arrivals afresh when it comes back.
        _arriving.Clear();
        if (_subscribedInput is { } input)
        {
            input.FingerPutDown -= _fingerDown;
            input.FingerLiftedUp -= _fingerUp;
            _subscribedInput = null;
        }
    }

    protected override void OnStart()
    {
        if (!EngineObject.IsMissing(_defaultPositioner))
        {
            _defaultPositioner.ResetIndex();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_isBroken || other.SceneObject.FindComponent<Stickman>() is not { } stickman || stickman.IsDead || _stickmen.Contains(stickman))
        {
            return;
        }

        if (stickman.CurrentStickmanType == Stickman.StickmanType.Gray)
        {
            _grayStickmanBuffer.Add(stickman);
            stickman.SceneObject.SetParent(_stickmanParent!.SceneObject, keepWorldPose: true);
            return;
        }

        if (!CanStand(stickman))
        {
            _arriving.Add(stickman);
            return;
        }

        AddElement(stickman);
    }

    protected override void OnFrame()
    {
        for (int i = _arriving.Count - 1; i >= 0; i--)
        {
            Stickman stickman = _arriving[i];
            if (EngineObject.IsMissing(stickman) || stickman.IsDead || stickman.InZone)
            {
                _arriving.RemoveAt(i);
            }
            else if (CanStand(stickman))
            {
                _arriving.RemoveAt(i);
                AddElement(stickman);
            }
        }
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (_isBroken || other.SceneObject.FindComponent<Stickman>() is not { } stickman)
        {
            return;
        }

        if (!_stickmen.Contains(stickman))
        {
            _arriving.Remove(stickman);
            return;
        }

        if (_type == ZoneType.Finish)
        {
            stickman.StopMoving();
            return;
        }

        RemoveElement(stickman);
    }

    private void AddElement(Stickman stickman)
    {
        if (_isBroken || stickman.InZone || stickman.IsDead)
        {
            return;
        }

        if (!stickman.IsStored)
        {
            _stickmanStorage!.Add(stickman);
        }

        stickman.SetAttached(this);
        if (_stickmen.Count == 0)
        {
            // The crowd usually arrives whole: room for all of it at the first one, not a doubling per few.
            _stickmanParent!.EnsureChildCapacity(_stickmanStorage!.Count);
        }

        stickman.SceneObject.SetParent(_stickmanParent!.SceneObject, keepWorldPose: true);
        stickman.Node.Rotation = Quaternion.Identity;
        switch (_positioning)
        {
            case PositioningType.Free:
                stickman.StopMoving();
                break;
            case PositioningType.Random:
                stickman.GoTo(_defaultPositioner!.GetRandomPoint());
                break;
            default:
                stickman.GoTo(_defaultPositioner!.GetNextPoint());
                break;
        }

        _stickmen.Add(stickman, _stickmanStorage!.Count);
        StickmanAdded?.Invoke(this);
    }

    private void OnFingerDown()
    {
        if (!_isMovingAllowed)
        {
            return;
        }

        for (int i = 0; i < _stickmen.Count; i++)
        {
            _stickmen[i].Move(_moveDirection);
        }
    }

    private void OnFingerUp()
    {
        for (int i = 0; i < _stickmen.Count; i++)
        {
            Stickman stickman = _stickmen[i];
            if (stickman.CurrentState == Stickman.StickmanState.Moving)
            {
                stickman.StopMoving();
            }
        }
    }

    /// <summary>
    /// Whether the stickman can stand on the deck once taken in: its centre is over the volume's floor, or the deck's
    /// top (the stickman parent's floor plane) is below the centre of its rounded foot, so steering rides it up over
    /// the rim. Lower than that its straight side meets the deck's side and it would float there. Without a box volume
    /// every stickman can.
    /// </summary>
    private bool CanStand(Stickman stickman)
    {
        if (_deck is not { } deck)
        {
            return true;
        }

        Vector3 feet = stickman.Node.Position;
        if (_stickmanParent!.WorldToLocalPoint(feet).Y + FootRise(stickman) > 0f)
        {
            return true;
        }

        Vector3 local = Node.WorldToLocalPoint(feet) - deck.Center;
        Vector3 half = deck.Size * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Z) <= half.Z;
    }

    /// <summary>The height of the centre of the stickman's rounded foot above its origin; 0 without a capsule.</summary>
    private static float FootRise(Stickman stickman) =>
        stickman.SceneObject.FindComponent<CapsuleCollider>() is { } capsule
            ? capsule.Center.Y - (capsule.Height * 0.5f) + capsule.Radius
            : 0f;

    private BoxCollider? FindDeck()
    {
        IReadOnlyList<Component> components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is BoxCollider { IsTrigger: true } box)
            {
                return box;
            }
        }

        return null;
    }

    private void Break(string message)
    {
        _isBroken = true;
        Engine.Log.Error(message, this);
    }

    private string Format(string message) => string.Format(CultureInfo.InvariantCulture, message, SceneObject.Name);
}
