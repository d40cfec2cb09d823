using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;

namespace Ferry.Di;

/// <summary>
/// The container that global resolution talks to: it asks the containers on its scene object and below it in
/// hierarchy order and caches their answers. Each engine lists its active roots in activation order;
/// <see cref="Containers"/> is the list of the engine running in this flow.
/// </summary>
/// <remarks>
/// The engine gives every creation call of a hierarchy before any activation call, and resolvers act on creation.
/// So that resolvers see a root that becomes active together with them, the root comes before them in the
/// execution order and already joins the list in its creation call; its activation call then finds it there.
/// </remarks>
[ExecutionOrder(JoinOrder)]
public class RootDependencyContainer : Behaviour, IDependencyContainer
{
    private const string GreaterOrEqualFormat = "Index cannot be greater or equal to InstancesCount ({0}).";

    /// <summary>Before the resolvers, so roots created with them have joined when they act.</summary>
    public const int JoinOrder = Resolver.ResolutionOrder - 100;

    private readonly TypedCache _cache = new();

    [AuthoredField]
    private bool _dontDestroyOnLoad = false;

    private bool _initialized;
    private IDependencyContainer[] _subContainers = [];

    /// <summary>The active roots of the engine running in this flow, in order of activation.</summary>
    public static IReadOnlyList<RootDependencyContainer> Containers => DiRuntime.Current.Roots;

    public static int InstancesCount => DiRuntime.Current.Roots.Count;

    public static RootDependencyContainer GetInstance(int index)
    {
        if (index < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "Index cannot be negative.");
        }

        if (index >= InstancesCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, string.Format(CultureInfo.InvariantCulture, GreaterOrEqualFormat, InstancesCount));
        }

        return DiRuntime.Current.Roots[index];
    }

    public bool TryResolve(Type type, [NotNullWhen(true)] out object? dependency)
    {
        ArgumentNullException.ThrowIfNull(type);
        EnsureSubContainers();
        if (_cache.TryGet(type, out dependency))
        {
            return true;
        }

        foreach (IDependencyContainer container in _subContainers)
        {
            if (!container.TryResolve(type, out dependency))
            {
                continue;
            }

            _cache.TryRegister(dependency, out _);
            if (dependency is Behaviour behaviour)
            {
                InitializeSceneObjectOf(behaviour);
            }

            return true;
        }

        dependency = null;
        return false;
    }

    /// <summary>Discovers the sub-containers afresh and asks each; the cache plays no part.</summary>
    public bool CanBeResolvedSafe(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        List<IDependencyContainer> containers = ListPool<IDependencyContainer>.Rent();
        try
        {
            SceneWalk.CollectInChildren<IDependencyContainer>(SceneObject, containers, this);
            foreach (IDependencyContainer container in containers)
            {
                if (container.CanBeResolvedSafe(type))
                {
                    return true;
                }
            }

            return false;
        }
        finally
        {
            ListPool<IDependencyContainer>.Return(containers);
        }
    }

    public void GetAllRegisteredObjects(ICollection<object> objects)
    {
        ArgumentNullException.ThrowIfNull(objects);
        EnsureSubContainers();
        foreach (IDependencyContainer container in _subContainers)
        {
            container.GetAllRegisteredObjects(objects);
        }
    }

    protected override void OnCreate()
    {
        if (_dontDestroyOnLoad)
        {
            Engine.MarkSurvivesSceneLoads(SceneObject);
        }

        // Its activation call follows within the same activation; a disabled root waits for its own.
        if (Enabled)
        {
            Join();
        }
    }

    protected override void OnActivate() => Join();

    protected override void OnDeactivate() => DiRuntime.For(Engine).Roots.Remove(this);

    private void Join()
    {
        List<RootDependencyContainer> roots = DiRuntime.For(Engine).Roots;
        if (!roots.Contains(this))
        {
            roots.Add(this);
        }
    }

    /// <summary>A handed-out component gets its own construct operations before anyone receives it.</summary>
    private static void InitializeSceneObjectOf(Behaviour behaviour)
    {
        List<IInitializable> initializables = ListPool<IInitializable>.Rent();
        try
        {
            // A copy: an initialization may remove components (a resolver destroys itself when it is done).
            behaviour.SceneObject.FindComponents(initializables);
            foreach (IInitializable initializable in initializables)
            {
                if (initializable is not EngineObject engineObject || !EngineObject.IsMissing(engineObject))
                {
                    initializable.EnsureInitialized();
                }
            }
        }
        finally
        {
            ListPool<IInitializable>.Return(initializables);
        }
    }

    private void EnsureSubContainers()
    {
        if (_initialized)
        {
            return;
        }

        _initialized = true;
        List<IDependencyContainer> containers = ListPool<IDependencyContainer>.Rent();
        try
        {
            SceneWalk.CollectInChildren<IDependencyContainer>(SceneObject, containers, this);
            _subContainers = [.. containers];
        }
        finally
        {
            ListPool<IDependencyContainer>.Return(containers);
        }
    }
}
