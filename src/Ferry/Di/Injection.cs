using System.Reflection;
using System.Runtime.CompilerServices;
using Ferry.Engine.SceneGraph;

namespace Ferry.Di;

/// <summary>
/// What injection knows about script component types: their construct operations, which of them take only
/// injectable parameters, the pooled argument arrays, and the collection of the components a resolver serves.
/// Everything is cached for the whole run (per thread); only a negative injectability answer is worked out again.
/// </summary>
public static class Injection
{
    public const string Constructor = "Construct";

    // Per thread: what is cached depends only on the types, so no engine owns it, and an engine runs on one thread,
    // so the caches need no lock.
    [ThreadStatic]
    private static InjectionCaches? _caches;

    public static Dictionary<Type, List<MethodInfo>> ConstructMethods => Caches.ConstructMethods;

    public static Dictionary<MethodInfo, ParameterInfo[]> InjectableParameters => Caches.InjectableParameters;

    public static Dictionary<MethodInfo, ParameterInfo[]> Parameters => Caches.Parameters;

    public static Dictionary<int, List<object?[]>> FreeArgumentsArraysCache => Caches.FreeArgumentsArrays;

    private static InjectionCaches Caches => _caches ??= new InjectionCaches();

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
        return RentArgumentsArray(FreeListFor(length), length);
    }

    public static void ReturnArgumentsArray(object?[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        ReturnArgumentsArray(FreeListFor(array.Length), array);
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
        Caches.Types.Clear();
        Caches.TypesGeneration++;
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
            if (child.SceneObject.FindComponent<Resolver>() is null)
            {
                GetAffectedComponents(list, child, isAffectedExtraCondition, depth + 1);
            }
        }
    }

    /// <summary>
    /// One sweep over the whole subtree, active or not, at depth 0; declined (false, nothing added) when the root
    /// and its active descendants hold more than one resolver.
    /// </summary>
    public static bool TryGetAffectedComponentsFast(List<(Behaviour Component, int Depth)> list, Node root, Func<Behaviour, bool>? isAffectedExtraCondition) =>
        TryGetAffectedComponentsFast(list, null, root, isAffectedExtraCondition);

    /// <summary>The single sweep, also keeping each collected component's class entry in <paramref name="infos"/>.</summary>
    internal static bool TryGetAffectedComponentsFast(List<(Behaviour Component, int Depth)> list, List<InjectionTypeInfo>? infos, Node root, Func<Behaviour, bool>? isAffectedExtraCondition)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(root);

        // One pass both counts the resolvers and collects; a second resolver takes back what was collected.
        int start = list.Count;
        int infosStart = infos?.Count ?? 0;
        int resolvers = 0;
        if (!Sweep(Caches, list, infos, root, isAffectedExtraCondition, counted: true, ref resolvers))
        {
            list.RemoveRange(start, list.Count - start);
            infos?.RemoveRange(infosStart, infos.Count - infosStart);
            return false;
        }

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
        if (!Caches.Invokers.TryGetValue(method, out MethodInvoker? invoker))
        {
            invoker = MethodInvoker.Create(method);
            Caches.Invokers[method] = invoker;
        }

        invoker.Invoke(component, arguments.AsSpan());
    }

    internal static void ResetStatics()
    {
        ConstructMethods.Clear();
        InjectableParameters.Clear();
        Parameters.Clear();
        FreeArgumentsArraysCache.Clear();
        Caches.Invokers.Clear();
        Caches.Types.Clear();
        Caches.TypesGeneration++;
    }

    /// <summary>The ready plan of a type whose construct operations are all injectable.</summary>
    internal static bool TryGetPlan(Type type, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out ConstructPlan? plan) =>
        TryGetPlan(type, GetTypeInfo(type), out plan);

    internal static bool TryGetPlan(Type type, InjectionTypeInfo info, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out ConstructPlan? plan)
    {
        plan = info.Plan;
        if (plan is not null)
        {
            return true;
        }

        plan = ConstructPlan.TryCreate(GetConstructMethods(type));
        if (plan is null)
        {
            return false;
        }

        info.Plan = plan;
        return true;
    }

    /// <summary>Whether an entry kept by a caller was made since the caches were last emptied.</summary>
    internal static bool IsCurrent(InjectionTypeInfo info) => info.Generation == Caches.TypesGeneration;

    /// <summary>The type's entry beside <see cref="ConstructMethods"/>, made from it at the first request.</summary>
    internal static InjectionTypeInfo GetTypeInfo(Type type) => GetTypeInfo(Caches, type);

    /// <summary>The same, with this thread's caches already in hand (the sweep asks once per component).</summary>
    private static InjectionTypeInfo GetTypeInfo(InjectionCaches caches, Type type)
    {
        if (!caches.Types.TryGetValue(type, out InjectionTypeInfo info))
        {
            info = new InjectionTypeInfo(type, caches.TypesGeneration);
            caches.Types.Set(type, info);
        }

        return info;
    }

    /// <summary>Renting from a free list already looked up, as <see cref="RentArgumentsArray(int)"/> does.</summary>
    internal static object?[] RentArgumentsArray(List<object?[]> free, int length)
    {
        if (free.Count == 0)
        {
            return new object?[length];
        }

        object?[] array = free[^1];
        free.RemoveAt(free.Count - 1);
        return array;
    }

    /// <summary>Returning to a free list already looked up, as <see cref="ReturnArgumentsArray(object[])"/> does.</summary>
    internal static void ReturnArgumentsArray(List<object?[]> free, object?[] array)
    {
        Array.Clear(array);
        for (int i = 0; i < free.Count; i++)
        {
            if (ReferenceEquals(free[i], array))
            {
                return;
            }
        }

        free.Add(array);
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

    /// <summary>For a script component that is not a resolver: whether the run serves it.</summary>
    private static bool Counts(Behaviour component, InjectionTypeInfo info, Func<Behaviour, bool>? isAffectedExtraCondition) =>
        !component.IsDestroyed
        && ((isAffectedExtraCondition is not null && isAffectedExtraCondition(component)) || info.ConstructMethodsCount > 0);

    private static void AppendAffected(List<(Behaviour Component, int Depth)> list, SceneObject sceneObject, Func<Behaviour, bool>? isAffectedExtraCondition, int depth)
    {
        IReadOnlyList<Component> components = sceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component component = components[i];
            InjectionTypeInfo info = GetTypeInfo(component.ExactType);
            if (info.IsBehaviour && !info.IsResolver && Counts(Unsafe.As<Behaviour>(component), info, isAffectedExtraCondition))
            {
                list.Add((Unsafe.As<Behaviour>(component), depth));
            }
        }
    }

    /// <summary>
    /// Collects the subtree, active or not, at depth 0, counting the resolvers of the root and of its active
    /// descendants (<paramref name="counted"/>); false as soon as there are two.
    /// </summary>
    private static bool Sweep(InjectionCaches caches, List<(Behaviour Component, int Depth)> list, List<InjectionTypeInfo>? infos, Node node, Func<Behaviour, bool>? isAffectedExtraCondition, bool counted, ref int resolvers)
    {
        if (!SweepComponents(caches, list, infos, node.SceneObject, isAffectedExtraCondition, counted, ref resolvers))
        {
            return false;
        }

        int childCount = node.ChildCount;
        for (int i = 0; i < childCount; i++)
        {
            // Leaves, most of a wide scene, are taken here rather than by a call of their own.
            Node child = node.GetChild(i);
            SceneObject childObject = child.SceneObject;
            bool childCounted = counted && childObject.IsSwitchedOn;
            if (child.ChildCount == 0
                ? !SweepComponents(caches, list, infos, childObject, isAffectedExtraCondition, childCounted, ref resolvers)
                : !Sweep(caches, list, infos, child, isAffectedExtraCondition, childCounted, ref resolvers))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>One scene object's part of <see cref="Sweep"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool SweepComponents(InjectionCaches caches, List<(Behaviour Component, int Depth)> list, List<InjectionTypeInfo>? infos, SceneObject sceneObject, Func<Behaviour, bool>? isAffectedExtraCondition, bool counted, ref int resolvers)
    {
        int componentCount = sceneObject.ComponentCount;
        for (int i = 0; i < componentCount; i++)
        {
            // The class's entry says what a cast would; a type test per component is what the sweep mostly costs.
            Component component = sceneObject.ComponentAt(i);
            InjectionTypeInfo info = GetTypeInfo(caches, component.ExactType);
            if (!info.IsBehaviour)
            {
                continue;
            }

            if (info.IsResolver)
            {
                if (counted && ++resolvers > 1)
                {
                    return false;
                }
            }
            else if (Counts(Unsafe.As<Behaviour>(component), info, isAffectedExtraCondition))
            {
                list.Add((Unsafe.As<Behaviour>(component), 0));
                infos?.Add(info);
            }
        }

        return true;
    }
}
