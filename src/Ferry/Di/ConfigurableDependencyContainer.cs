using System.Diagnostics.CodeAnalysis;

namespace Ferry.Di;

/// <summary>
/// A container whose contents a composition callback declares. At the first resolution or listing the entries
/// are sorted by dependency, created where they are types (with arguments from this container only) and cached.
/// </summary>
public sealed class ConfigurableDependencyContainer : IDependencyContainer
{
    private readonly Action<ContainerBuilder> _composeDependencies;
    private readonly TypedCache _cache = new();
    private readonly PocoInjection.ResolutionFunction _resolutionFunction;
    private bool _initialized;

    public ConfigurableDependencyContainer(Action<ContainerBuilder> composeDependencies)
    {
        ArgumentNullException.ThrowIfNull(composeDependencies);
        _composeDependencies = composeDependencies;
        _resolutionFunction = TryResolve;
    }

    public bool TryResolve(Type type, [NotNullWhen(true)] out object? dependency)
    {
        ArgumentNullException.ThrowIfNull(type);
        EnsureInitialized();
        return _cache.TryGet(type, out dependency);
    }

    /// <summary>Runs the composition again and looks at the entries' types; creates, caches and initializes nothing.</summary>
    public bool CanBeResolvedSafe(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        ContainerBuilder builder = Compose();
        for (int i = 0; i < builder.DependenciesCount; i++)
        {
            if (type.IsAssignableFrom(builder.GetType(i)))
            {
                return true;
            }
        }

        return false;
    }

    public void GetAllRegisteredObjects(ICollection<object> objects)
    {
        ArgumentNullException.ThrowIfNull(objects);
        EnsureInitialized();
        _cache.AddAllObjectsTo(objects);
    }

    public bool HasLoops() => !Compose().TrySortTopologically(dryRun: true);

    private ContainerBuilder Compose()
    {
        var builder = new ContainerBuilder(_resolutionFunction);
        _composeDependencies(builder);
        return builder;
    }

    private void EnsureInitialized()
    {
        if (_initialized)
        {
            return;
        }

        // Set first: a request made while composing or creating sees what has been registered so far, and a
        // failed initialization is not retried.
        _initialized = true;
        ContainerBuilder builder = Compose();
        if (!builder.TrySortTopologically(dryRun: false))
        {
            throw new DependencyLoopException();
        }

        for (int i = 0; i < builder.DependenciesCount; i++)
        {
            Register(builder.GetOrCreateObject(i));
        }
    }

    private void Register(object dependency)
    {
        ArgumentNullException.ThrowIfNull(dependency);
        if (dependency.ShouldBeIgnoredByContainer())
        {
            return;
        }

        if (!_cache.TryRegister(dependency, out object? existing))
        {
            throw new DependencyAlreadyRegistered(dependency.GetType(), existing);
        }
    }
}
