using System.Numerics;
using Ferry.Engine.Core;

namespace Ferry.Engine.SceneGraph;

/// <summary>
/// An object of the scene: a node, an ordered list of components and an active flag.
/// Created with <c>new</c> it is detached (part of a template model, no lifecycle calls);
/// <see cref="GameEngine.CreateObject"/> and instantiation make live objects.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    // The type bits of every component here and below, active or not; an invalid summary's ancestors are invalid too.
    private ulong _subtreeTypes;
    private bool _subtreeTypesValid;
    private Scene? _scene;

    public SceneObject(string name = "SceneObject", bool isRect = false)
        : base(name)
    {
        Node = isRect ? new RectNode(this) : new Node(this);
    }

    /// <summary>The engine running this object, or null for a template model.</summary>
    public GameEngine? Engine { get; private set; }

    public Node Node { get; }

    public RectNode? RectNode => Node as RectNode;

    public SceneObject? Parent => Node.Parent?.SceneObject;

    /// <summary>The scene of this object's root; null for template models.</summary>
    public Scene? Scene => Node.Root.SceneObject._scene;

    /// <summary>The collision layer, 0 to 31.</summary>
    public int Layer
    {
        get;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            field = value;
        }
    }

    public bool IsSwitchedOn => _activeSelf;

    /// <summary>Active itself and all its ancestors active; always false for template models.</summary>
    public bool IsActiveInTree { get; internal set; }

    public bool SurvivesSceneLoads => Engine is not null && Scene == Engine.SurvivorScene;

    public IReadOnlyList<Component> Components => _components;

    public int ComponentCount => _components.Count;

    /// <summary>The component at a position in component order; with <see cref="ComponentCount"/> a sweep without interface calls.</summary>
    public Component ComponentAt(int index) => _components[index];

    public void SetActivation(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }

        _activeSelf = value;
        if (Engine is null || (Parent is null && _scene is null))
        {
            return;
        }

        bool parentActive = Parent?.IsActiveInTree ?? true;
        if (value && parentActive)
        {
            Engine.Lifecycle.ActivateHierarchy(this);
        }
        else if (!value && IsActiveInTree)
        {
            Engine.Lifecycle.DeactivateHierarchy(this);
        }
    }

    public T CreateComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        CreateComponentInstance(component);
        return component;
    }

    public Component CreateComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        }

        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        CreateComponentInstance(component);
        return component;
    }

    public T? FindComponent<T>()
        where T : class
    {
        foreach (Component component in _components)
        {
            if (component is T match)
            {
                return match;
            }
        }

        return null;
    }

    public Component? FindComponent(Type type)
    {
        foreach (Component component in _components)
        {
            if (type.IsInstanceOfType(component))
            {
                return component;
            }
        }

        return null;
    }

    /// <summary>
    /// False when no component on this object or below it, active or not, is of the key's type; true when one may be.
    /// Lets a search by type skip whole subtrees; the summary is rebuilt lazily after components or children change.
    /// </summary>
    public bool MayContainInSubtree(ComponentTypeKey key) => key.Bit == 0 || (SubtreeTypes() & key.Bit) != 0;

    public bool TryFindComponent<T>(out T component)
        where T : class
    {
        component = FindComponent<T>()!;
        return component is not null;
    }

    public void FindComponents<T>(List<T> results)
        where T : class
    {
        results.Clear();
        AppendComponents(results);
    }

    public List<T> FindComponents<T>()
        where T : class
    {
        var results = new List<T>();
        AppendComponents(results);
        return results;
    }

    /// <summary>The first component of a type on this object or its descendants, depth-first in hierarchy order.</summary>
    public T? FindComponentBelow<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !IsActiveForQueries())
        {
            return null;
        }

        T? own = FindComponent<T>();
        if (own is not null)
        {
            return own;
        }

        IReadOnlyList<Node> children = Node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            T? found = children[i].SceneObject.FindComponentBelow<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void FindComponentsBelow<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        results.Clear();
        AppendComponentsInChildren(results, includeInactive);
    }

    public List<T> FindComponentsBelow<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        AppendComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>The first component of a type on this object or its ancestors, nearest first.</summary>
    public T? FindComponentAbove<T>(bool includeInactive = false)
        where T : class
    {
        for (SceneObject? current = this; current is not null; current = current.Parent)
        {
            if (!includeInactive && !current.IsActiveForQueries())
            {
                continue;
            }

            T? found = current.FindComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void FindComponentsAbove<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        results.Clear();
        for (SceneObject? current = this; current is not null; current = current.Parent)
        {
            if (includeInactive || current.IsActiveForQueries())
            {
                current.AppendComponents(results);
            }
        }
    }

    public void SetParent(SceneObject? parent, bool keepWorldPose = true)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"{Name} is destroyed and cannot be re-parented.");
        }

        if (parent is not null && parent.Node.IsChildOf(Node))
        {
            throw new InvalidOperationException($"{parent.Name} cannot become the parent of its own ancestor {Name}.");
        }

        if (parent is not null && parent.Engine != Engine && Engine is not null)
        {
            throw new InvalidOperationException($"{Name} cannot be parented to {parent.Name}, which is not in the same engine.");
        }

        if (ReferenceEquals(Parent, parent) && (parent is not null || _scene is not null || Engine is null))
        {
            return;
        }

        Vector3 position = Node.Position;
        Quaternion rotation = Node.Rotation;
        Vector3 scale = Node.WorldScale;
        bool wasActive = IsActiveInTree;

        if (parent is not null && parent.Engine is not null && Engine is null)
        {
            AttachToEngine(parent.Engine);
        }

        Scene? targetScene = parent is null ? (Scene ?? Engine?.ActiveScene) : null;
        DetachFromScene();
        Node.DetachFromParent();
        if (parent is not null)
        {
            parent.Node.AttachChild(Node, -1);
        }
        else if (targetScene is not null)
        {
            JoinScene(targetScene, -1);
        }

        if (keepWorldPose)
        {
            Vector3 parentScale = parent?.Node.WorldScale ?? Vector3.One;
            Node.Position = position;
            Node.Rotation = rotation;
            Node.LocalScale = new Vector3(SafeDivide(scale.X, parentScale.X), SafeDivide(scale.Y, parentScale.Y), SafeDivide(scale.Z, parentScale.Z));
        }

        if (Engine is null)
        {
            return;
        }

        bool nowActive = _activeSelf && (parent?.IsActiveInTree ?? Scene is not null);
        if (nowActive && !wasActive)
        {
            Engine.Lifecycle.ActivateHierarchy(this);
        }
        else if (!nowActive && wasActive)
        {
            Engine.Lifecycle.DeactivateHierarchy(this);
        }
    }

    public override string ToString() => Name;

    internal NodeList RootSiblingNodes()
    {
        if (_scene is not null)
        {
            return _scene.RootNodes;
        }

        // A detached root is alone among its siblings.
        var alone = new NodeList();
        alone.Add(Node);
        return alone;
    }

    internal void AttachToEngine(GameEngine engine)
    {
        Engine = engine;
        IReadOnlyList<Node> children = Node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.AttachToEngine(engine);
        }
    }

    internal void JoinScene(Scene scene, int index)
    {
        _scene = scene;
        if (index < 0 || index > scene.RootNodes.Count)
        {
            scene.RootNodes.Add(Node);
        }
        else
        {
            scene.RootNodes.Insert(index, Node);
        }
    }

    internal void DetachFromScene()
    {
        if (_scene is null)
        {
            return;
        }

        _scene.RootNodes.Remove(Node);
        _scene = null;
    }

    internal void SetActivationRaw(bool value) => _activeSelf = value;

    internal void CreateComponentRaw(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        InvalidateSubtreeTypes();
    }

    internal void RemoveComponentRaw(Component component)
    {
        _components.Remove(component);
        InvalidateSubtreeTypes();
    }

    /// <summary>This object's subtree changed: its summary and those of its ancestors are out of date.</summary>
    internal void InvalidateSubtreeTypes()
    {
        for (SceneObject? current = this; current is not null && current._subtreeTypesValid; current = current.Parent)
        {
            current._subtreeTypesValid = false;
        }
    }

    internal void MarkObjectDestroyed() => IsDestroyed = true;

    private ulong SubtreeTypes()
    {
        if (_subtreeTypesValid)
        {
            return _subtreeTypes;
        }

        ulong types = 0;
        foreach (Component component in _components)
        {
            types |= component.TypeInfo.TypeSummary;
        }

        IReadOnlyList<Node> children = Node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            types |= children[i].SceneObject.SubtreeTypes();
        }

        _subtreeTypes = types;
        _subtreeTypesValid = true;
        return types;
    }

    private bool IsActiveForQueries()
    {
        if (Engine is not null)
        {
            return IsActiveInTree;
        }

        for (SceneObject? current = this; current is not null; current = current.Parent)
        {
            if (!current._activeSelf)
            {
                return false;
            }
        }

        return true;
    }

    private void CreateComponentInstance(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to {Name}, which is destroyed.");
        }

        CreateComponentRaw(component);
        if (Engine is not null && IsActiveInTree)
        {
            Engine.Lifecycle.CreateAndActivate(component);
        }
    }

    private void AppendComponents<T>(List<T> results)
        where T : class
    {
        foreach (Component component in _components)
        {
            if (component is T match)
            {
                results.Add(match);
            }
        }
    }

    internal void AppendComponentsInChildren<T>(List<T> results, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !IsActiveForQueries())
        {
            return;
        }

        AppendComponents(results);
        IReadOnlyList<Node> children = Node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.AppendComponentsInChildren(results, includeInactive);
        }
    }

    private static float SafeDivide(float value, float by) => MathF.Abs(by) < 1e-12f ? value : value / by;
}
