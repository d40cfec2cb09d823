using Ferry.Engine.Core;

namespace Ferry.Engine.SceneGraph;

/// <summary>A part of a scene object. Components without lifecycle calls derive from this directly.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? _sceneObject;

    protected Component()
        : base(string.Empty)
    {
    }

    internal SceneObject? SceneObjectOrNull => _sceneObject;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Node Node => SceneObject.Node;

    /// <summary>The component's exact class, kept after the first read: queries by run-time type ask it per component.</summary>
    public Type ExactType => field ??= GetType();

    /// <summary>The engine running this component; throws for components of a template model.</summary>
    public GameEngine Engine => SceneObject.Engine ?? throw new InvalidOperationException($"{this} is not in a running engine.");

    public override string ToString() => _sceneObject is null ? GetType().Name : $"{_sceneObject.Name} ({GetType().Name})";

    public T? FindComponent<T>()
        where T : class => SceneObject.FindComponent<T>();

    public bool TryFindComponent<T>(out T component)
        where T : class => SceneObject.TryFindComponent(out component);

    public T? FindComponentBelow<T>(bool includeInactive = false)
        where T : class => SceneObject.FindComponentBelow<T>(includeInactive);

    public T? FindComponentAbove<T>(bool includeInactive = false)
        where T : class => SceneObject.FindComponentAbove<T>(includeInactive);

    internal void Attach(SceneObject sceneObject)
    {
        _sceneObject = sceneObject;
        Name = sceneObject.Name;
    }

    /// <summary>Set once the engine has given this component its creation call.</summary>
    internal bool IsCreated { get; set; }

    internal BehaviourTypeInfo TypeInfo => field ??= BehaviourTypeInfo.Of(GetType());

    internal void MarkDestroyed() => IsDestroyed = true;

    /// <summary>Called by the engine when the component's object joins a running hierarchy for the first time.</summary>
    internal virtual void EngineCreate()
    {
    }

    internal virtual void EngineActivate()
    {
    }

    internal virtual void EngineDeactivate()
    {
    }

    internal virtual void EngineDestroy()
    {
    }
}
