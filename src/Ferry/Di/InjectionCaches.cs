using System.Reflection;

namespace Ferry.Di;

/// <summary>One thread's copy of what <see cref="Injection"/> knows about types, and its free argument arrays.</summary>
internal sealed class InjectionCaches
{
    public Dictionary<Type, List<MethodInfo>> ConstructMethods { get; } = new(TypeKeyComparer.Instance);

    public Dictionary<MethodInfo, ParameterInfo[]> InjectableParameters { get; } = [];

    public Dictionary<MethodInfo, ParameterInfo[]> Parameters { get; } = [];

    public Dictionary<int, List<object?[]>> FreeArgumentsArrays { get; } = [];

    public Dictionary<MethodInfo, MethodInvoker> Invokers { get; } = [];

    public TypeTable<InjectionTypeInfo> Types { get; } = new();

    /// <summary>Which filling of the caches is current; emptying them makes kept type entries stale.</summary>
    public int TypesGeneration { get; set; }
}
