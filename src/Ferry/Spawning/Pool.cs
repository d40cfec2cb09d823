using System.Globalization;
using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.SceneGraph;
using Ferry.Entities;

namespace Ferry.Spawning;

/// <summary>
/// Instantiates an entity template ahead of time and hands the copies out and takes them back instead of
/// creating and destroying them. The free object handed out next is the one freed earliest; when none is free
/// the pool grows, without limit.
/// </summary>
public class Pool : Behaviour
{
    public const string MissingTemplateMessage = "Template cannot be missing.";
    public const string NotDespawnableMessage = "Template {0} is not despawnable: it has no IDespawnable component.";

    [AuthoredField]
    private EntityBase? _template;

    [AuthoredField]
    private int _initialCapacity = 10;

    private readonly Dictionary<IDespawnable, IEntity> _providersOfObjects = [];
    private readonly List<IDespawnable> _allObjects = [];
    private readonly List<IDespawnable> _freeObjects = [];
    private readonly HashSet<IDespawnable> _freeObjectsSet = [];
    private EventHandler? _onDespawned;

    /// <summary>Every object the pool has made, handed out or free.</summary>
    public int Capacity => _allObjects.Count;

    public IEntity GetObject(Vector3 position, Quaternion rotation)
    {
        IDespawnable pooled = _freeObjects.Count > 0 ? _freeObjects[0] : CreateObject(position, rotation);
        pooled.Spawn(position, rotation);
        _freeObjects.Remove(pooled);
        _freeObjectsSet.Remove(pooled);
        return _providersOfObjects[pooled];
    }

    /// <summary>Checks the authored template, appending a message for each fault; true when it can be pooled.</summary>
    public bool ValidateTemplate(ICollection<string> messages)
    {
        ArgumentNullException.ThrowIfNull(messages);
        if (_template is null)
        {
            messages.Add(MissingTemplateMessage);
            return false;
        }

        if (_template.SceneObject.FindComponentBelow<IDespawnable>(includeInactive: true) is null)
        {
            messages.Add(string.Format(CultureInfo.InvariantCulture, NotDespawnableMessage, _template.SceneObject));
            return false;
        }

        return true;
    }

    protected override void OnCreate()
    {
        _onDespawned = OnObjectDespawned;
        if (_template is null)
        {
            Engine.Log.Error(MissingTemplateMessage, this);
            return;
        }

        for (int i = 0; i < _initialCapacity; i++)
        {
            CreateObject(Vector3.Zero, Quaternion.Identity);
        }
    }

    protected override void OnDestroy()
    {
        foreach (IDespawnable pooled in _allObjects)
        {
            pooled.Despawned -= _onDespawned;
        }
    }

    private IDespawnable CreateObject(Vector3 position, Quaternion rotation)
    {
        if (_template is null)
        {
            throw new InvalidOperationException(MissingTemplateMessage);
        }

        EntityBase entity = Engine.Instantiate(_template, position, rotation, Node);
        IDespawnable pooled = entity.Get<IDespawnable>();
        pooled.Despawned += _onDespawned;
        _allObjects.Add(pooled);
        _freeObjects.Add(pooled);
        _freeObjectsSet.Add(pooled);
        _providersOfObjects[pooled] = entity;
        pooled.Despawn();
        return pooled;
    }

    private void OnObjectDespawned(object? sender, EventArgs e)
    {
        if (sender is IDespawnable pooled && _freeObjectsSet.Add(pooled))
        {
            _freeObjects.Add(pooled);
        }
    }
}
