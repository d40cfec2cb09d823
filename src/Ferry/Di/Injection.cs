using System.Reflection;
using Ferry.Engine.SceneGraph;

namespace Ferry.Di;

/// <summary>
/// What injection knows about script component types: their construct operations, which of them take only
/// injectable parameters, the pooled argument arrays, and the collection of the components a resolver serves.
/// Everything is cached for the whole run; only a negative injectability answer is worked out again.
/// </summary>
public static class Injection
{
    public const string Constructor = "Construct";

    internal static readonly Dictionary<Type, List<MethodInfo>> ConstructMethods = [];
    internal static readonly Dictionary<MethodInfo, ParameterInfo[]> InjectableParameters = [];
    internal static readonly Dictionary<MethodInfo, ParameterInfo[]> Parameters = [];
    internal static readonly Dictionary<int, List<object?[]>> FreeArgumentsArraysCache = [];

    private static readonly Dictionary<MethodInfo, MethodInvoker> _invokers = [];

    public static IReadOnlyList<MethodInfo> GetConstructMethods(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (ConstructMethods.TryGetValue(type, out List<MethodInfo>? cached))
        {
            return cached;
        }

        var methods = new List<MethodInfo>();
        foreach (MethodInfo method in TypeDescriptions.GetPublicInstanceMethods(type))
        {
            if (IsConstructMethod(method))
            {
                methods.Add(method);
            }
        }

        ConstructMethods[type] = methods;
        return methods;
    }

    /// <summary>The parameters of one construct operation, when every one of them can be injected.</summary>
    public static bool TryGetInjectableParameters(MethodInfo method, out ParameterInfo[] parameters)
    {
        ArgumentNullException.ThrowIfNull(method);
        if (InjectableParameters.TryGetValue(method, out ParameterInfo[]? cached))
        {
            parameters = cached;
            return true;
        }

        ParameterInfo[] read = method.GetParameters();
        if (!TypeDescriptions.AreInjectable(read))
        {
            parameters = [];
            return false;
        }

        InjectableParameters[method] = read;
        parameters = read;
        return true;
    }

    public static object?[] RentArgumentsArray(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        List<object?[]> free = FreeListFor(length);
        if (free.Count == 0)
        {
            return new object?[length];
        }

        object?[] array = free[^1];
        free.RemoveAt(free.Count - 1);
        return array;
    }

    public static void ReturnArgumentsArray(object?[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        Array.Clear(array);
        List<object?[]> free = FreeListFor(array.Length);
        for (int i = 0; i < free.Count; i++)
        {
            if (ReferenceEquals(free[i], array))
            {
                return;
            }
        }

        free.Add(array);
    }

    /// <summary>True when every construct operation of the type takes only injectable parameters (or there is none).</summary>
    public static bool IsInjectable(Type componentType)
    {
        ArgumentNullException.ThrowIfNull(componentType);
        IReadOnlyList<MethodInfo> methods = GetConstructMethods(componentType);
        for (int i = 0; i < methods.Count; i++)
        {
            if (!TryGetInjectableParameters(methods[i], out _))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The parameter types of all construct operations of the type, injectable or not.</summary>
    public static HashSet<Type> GetAllDependenciesOf(Type componentType)
    {
        ArgumentNullException.ThrowIfNull(componentType);
        var types = new HashSet<Type>();
        IReadOnlyList<MethodInfo> methods = GetConstructMethods(componentType);
        for (int i = 0; i < methods.Count; i++)
        {
            foreach (ParameterInfo parameter in GetParameters(methods[i]))
            {
                types.Add(parameter.ParameterType);
            }
        }

        return types;
    }

    public static bool HasAtLeastOneConstructor(Behaviour component)
    {
        ArgumentNullException.ThrowIfNull(component);
        return GetConstructMethods(component.GetType()).Count > 0;
    }

    /// <summary>Fills the caches for every script component on the scene object, in component order.</summary>
    public static void WarmUp(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        IReadOnlyList<Component> components = sceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour)
            {
                WarmUp(behaviour.GetType());
            }
        }
    }

    public static void WarmUp(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        IReadOnlyList<MethodInfo> methods = GetConstructMethods(type);
        for (int i = 0; i < methods.Count; i++)
        {
            TryGetInjectableParameters(methods[i], out _);
        }
    }

    public static void WarmUp(Type[] types)
    {
        ArgumentNullException.ThrowIfNull(types);
        foreach (Type type in types)
        {
            WarmUp(type);
        }
    }

    /// <summary>Forgets construct operations, injectable parameter lists and free argument arrays; plain parameter lists stay.</summary>
    public static void InvalidateCache()
    {
        InjectableParameters.Clear();
        ConstructMethods.Clear();
        FreeArgumentsArraysCache.Clear();
    }

    /// <summary>
    /// The served components under <paramref name="root"/>, walked scene object by scene object; a child that
    /// carries a resolver is left, with its subtree, to that resolver.
    /// </summary>
    public static List<(Behaviour Component, int Depth)> GetAffectedComponents(Node root, Func<Behaviour, bool>? isAffectedExtraCondition, int depth)
    {
        var list = new List<(Behaviour Component, int Depth)>();
        GetAffectedComponents(list, root, isAffectedExtraCondition, depth);
        return list;
    }

    public static void GetAffectedComponents(List<(Behaviour Component, int Depth)> list, Node root, Func<Behaviour, bool>? isAffectedExtraCondition, int depth)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(root);
        AppendAffected(list, root.SceneObject, isAffectedExtraCondition, depth);
        IReadOnlyList<Node> children = root.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Node child = children[i];
            if (child.SceneObject.GetComponent<Resolver>() is null)
            {
                GetAffectedComponents(list, child, isAffectedExtraCondition, depth + 1);
            }
        }
    }

    /// <summary>
    /// One sweep over the whole subtree, active or not, at depth 0; declined (false, nothing added) when the root
    /// and its active descendants hold more than one resolver.
    /// </summary>
    public static bool TryGetAffectedComponentsFast(List<(Behaviour Component, int Depth)> list, Node root, Func<Behaviour, bool>? isAffectedExtraCondition)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(root);
        int resolvers = 0;
        if (CountResolvers(root, ref resolvers) > 1)
        {
            return false;
        }

        Sweep(list, root, isAffectedExtraCondition);
        return true;
    }

    internal static ParameterInfo[] GetParameters(MethodInfo method)
    {
        ArgumentNullException.ThrowIfNull(method);
        if (!Parameters.TryGetValue(method, out ParameterInfo[]? parameters))
        {
            parameters = method.GetParameters();
            Parameters[method] = parameters;
        }

        return parameters;
    }

    /// <summary>Calls a construct operation without wrapping what it throws.</summary>
    internal static void Invoke(MethodInfo method, Behaviour component, object?[] arguments)
    {
        if (!_invokers.TryGetValue(method, out MethodInvoker? invoker))
        {
            invoker = MethodInvoker.Create(method);
            _invokers[method] = invoker;
        }

        invoker.Invoke(component, arguments.AsSpan());
    }

    internal static void ResetStatics()
    {
        ConstructMethods.Clear();
        InjectableParameters.Clear();
        Parameters.Clear();
        FreeArgumentsArraysCache.Clear();
        _invokers.Clear();
    }

    private static bool IsConstructMethod(MethodInfo method) =>
        method.ReturnType == typeof(void) && string.Equals(method.Name, Constructor, StringComparison.Ordinal) && !method.IsStatic && method.IsPublic;

    private static List<object?[]> FreeListFor(int length)
    {
        if (!FreeArgumentsArraysCache.TryGetValue(length, out List<object?[]>? free))
        {
            free = [];
            FreeArgumentsArraysCache[length] = free;
        }

        return free;
    }

    private static bool Counts(Behaviour component, Func<Behaviour, bool>? isAffectedExtraCondition) =>
        component is not Resolver
        && !component.IsDestroyed
        && ((isAffectedExtraCondition is not null && isAffectedExtraCondition(component)) || HasAtLeastOneConstructor(component));

    private static void AppendAffected(List<(Behaviour Component, int Depth)> list, SceneObject sceneObject, Func<Behaviour, bool>? isAffectedExtraCondition, int depth)
    {
        IReadOnlyList<Component> components = sceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour && Counts(behaviour, isAffectedExtraCondition))
            {
                list.Add((behaviour, depth));
            }
        }
    }

    private static void Sweep(List<(Behaviour Component, int Depth)> list, Node node, Func<Behaviour, bool>? isAffectedExtraCondition)
    {
        AppendAffected(list, node.SceneObject, isAffectedExtraCondition, 0);
        IReadOnlyList<Node> children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Sweep(list, children[i], isAffectedExtraCondition);
        }
    }

    /// <summary>Counts resolvers on the node and its active descendants, stopping as soon as there are two.</summary>
    private static int CountResolvers(Node node, ref int count)
    {
        IReadOnlyList<Component> components = node.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Resolver && ++count > 1)
            {
                return count;
            }
        }

        IReadOnlyList<Node> children = node.Children;
        for (int i = 0; i < children.Count && count <= 1; i++)
        {
            if (children[i].SceneObject.ActiveSelf)
            {
                CountResolvers(children[i], ref count);
            }
        }

        return count;
    }
}
