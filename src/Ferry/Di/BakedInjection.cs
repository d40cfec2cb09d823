using System.Globalization;
using Ferry.Engine.SceneGraph;

namespace Ferry.Di;

/// <summary>
/// Generated per-type functions that inject and create without type descriptions. Only generated registration
/// code fills the tables; the game ships none, so they stay empty and the generic path runs.
/// </summary>
public static class BakedInjection
{
    private const string AbstractFormat = "Type {0} is abstract and thus cannot be instantiated.";

    public static readonly Dictionary<Type, InjectionFunction> BakedInjectionFunctions = [];
    public static readonly Dictionary<Type, PocoInstantiationFunction> BakedPocoInstantiationFunctions = [];

    /// <summary>Set by generated registration code once it has filled the tables.</summary>
    public static bool DataExists { get; set; }

    public static int BakedInjectionFunctionsCount => BakedInjectionFunctions.Count;

    public static int BakedPocoInstantiationFunctionsCount => BakedPocoInstantiationFunctions.Count;

    public static void Bake(Type type, InjectionFunction injectionFunction)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(injectionFunction);
        BakedInjectionFunctions[type] = injectionFunction;
    }

    public static void Bake(Type type, PocoInstantiationFunction instantiationFunction)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type.IsAbstract)
        {
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, AbstractFormat, type));
        }

        ArgumentNullException.ThrowIfNull(instantiationFunction);
        BakedPocoInstantiationFunctions[type] = instantiationFunction;
    }

    public static bool TryInject(Behaviour component, ResolutionFunction resolutionFunction)
    {
        ArgumentNullException.ThrowIfNull(component);
        ArgumentNullException.ThrowIfNull(resolutionFunction);
        if (!BakedInjectionFunctions.TryGetValue(component.GetType(), out InjectionFunction? injection))
        {
            return false;
        }

        injection(component, resolutionFunction);
        return true;
    }

    public static bool TryInstantiate(Type type, PocoResolutionFunction resolutionFunction, out object? instance)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(resolutionFunction);
        if (!BakedPocoInstantiationFunctions.TryGetValue(type, out PocoInstantiationFunction? instantiation))
        {
            instance = null;
            return false;
        }

        instance = instantiation(resolutionFunction);
        return true;
    }

    public static bool IsInjectionBaked(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return BakedInjectionFunctions.ContainsKey(type);
    }

    public static void Clear()
    {
        BakedInjectionFunctions.Clear();
        BakedPocoInstantiationFunctions.Clear();
    }

    internal static void ResetStatics()
    {
        Clear();
        DataExists = false;
    }
}
