using System.Reflection;

namespace Ferry.Di;

/// <summary>
/// What a composition fills: existing objects and types to create, in registration order until sorted.
/// It makes no duplicate check; duplicates surface when the entries are registered into a cache.
/// </summary>
public sealed class ContainerBuilder
{
    private const string InvalidEntryMessage = "Invalid state: either object or type should be not null.";

    private readonly PocoInjection.ResolutionFunction _resolutionFunction;
    private readonly List<Dependency> _dependencies = [];

    public ContainerBuilder(PocoInjection.ResolutionFunction resolutionFunction)
    {
        ArgumentNullException.ThrowIfNull(resolutionFunction);
        _resolutionFunction = resolutionFunction;
    }

    public int DependenciesCount => _dependencies.Count;

    /// <summary>Appends an entry for a class type, created through its injectable constructor when needed.</summary>
    public ContainerBuilder Register<T>()
        where T : class
    {
        _dependencies.Add(new Dependency(null, typeof(T)));
        return this;
    }

    public ContainerBuilder Register(object obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        _dependencies.Add(new Dependency(obj, null));
        return this;
    }

    /// <summary>The entry's object, or a new instance of the entry's type on every call.</summary>
    public object GetOrCreateObject(int index)
    {
        CheckIndex(index);
        Dependency dependency = _dependencies[index];
        return dependency.Object ?? PocoInjection.CreateInstance(dependency.Type, _resolutionFunction);
    }

    public Type GetType(int index)
    {
        CheckIndex(index);
        return _dependencies[index].Type;
    }

    /// <summary>
    /// Puts every entry after the entries its constructor can take; unrelated entries come out in reverse
    /// registration order. False on a loop, leaving the entries as they were; a dry run only reports.
    /// </summary>
    public bool TrySortTopologically(bool dryRun)
    {
        int count = _dependencies.Count;
        List<List<int>> graph = ListPool<List<int>>.Rent();
        List<int> postOrder = ListPool<int>.Rent();
        try
        {
            for (int j = 0; j < count; j++)
            {
                List<int> dependents = ListPool<int>.Rent();
                Type dependencyType = _dependencies[j].Type;
                for (int k = 0; k < count; k++)
                {
                    if (DependsOn(_dependencies[k].Type, dependencyType))
                    {
                        dependents.Add(k);
                    }
                }

                graph.Add(dependents);
            }

            TopologicalSorting.Sort(graph, count, postOrder, out bool loop);
            if (loop)
            {
                return false;
            }

            if (!dryRun)
            {
                Reorder(postOrder);
            }

            return true;
        }
        finally
        {
            foreach (List<int> dependents in graph)
            {
                ListPool<int>.Return(dependents);
            }

            ListPool<List<int>>.Return(graph);
            ListPool<int>.Return(postOrder);
        }
    }

    private static bool DependsOn(Type dependentType, Type dependencyType)
    {
        if (!PocoInjection.TryGetInjectableConstructorParameters(dependentType, out ParameterInfo[] parameters))
        {
            return false;
        }

        foreach (ParameterInfo parameter in parameters)
        {
            if (parameter.ParameterType.IsAssignableFrom(dependencyType))
            {
                return true;
            }
        }

        return false;
    }

    private void Reorder(List<int> postOrder)
    {
        List<Dependency> sorted = ListPool<Dependency>.Rent();
        try
        {
            for (int i = postOrder.Count - 1; i >= 0; i--)
            {
                sorted.Add(_dependencies[postOrder[i]]);
            }

            _dependencies.Clear();
            _dependencies.AddRange(sorted);
        }
        finally
        {
            ListPool<Dependency>.Return(sorted);
        }
    }

    private void CheckIndex(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _dependencies.Count);
    }

    /// <summary>One entry: an existing object or a type to instantiate, never both.</summary>
    public readonly struct Dependency : IEquatable<Dependency>
    {
        private readonly object? _object;
        private readonly Type? _type;

        internal Dependency(object? obj, Type? type)
        {
            _object = obj;
            _type = type;
        }

        public object? Object => _object;

        /// <summary>The exact type of the object when there is one, else the type to instantiate.</summary>
        public Type Type => _object?.GetType() ?? _type ?? throw new InvalidOperationException(InvalidEntryMessage);

        public static bool operator ==(Dependency left, Dependency right) => left.Equals(right);

        public static bool operator !=(Dependency left, Dependency right) => !left.Equals(right);

        public bool Equals(Dependency other) => ReferenceEquals(_object, other._object) && _type == other._type;

        public override bool Equals(object? obj) => obj is Dependency other && Equals(other);

        public override int GetHashCode() => HashCode.Combine(_object is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(_object), _type);
    }
}
