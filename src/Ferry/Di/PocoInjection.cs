/*
 * Builds an object of a requested type by obtaining each constructor argument from a
 * caller-supplied function. CreateInstance prefers a baked function when one exists and the
 * settings allow it; otherwise it picks the constructor by reflection and calls it through a
 * cached invoker. The reflection results live in per-thread caches, and a type's parameters and
 * constructor are stored together, because CreateInstance looks up the constructor after checking
 * the parameters alone.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;

namespace Ferry.Di;

/// <summary>Creates plain objects (not engine objects) through their single injectable constructor.</summary>
public static class PocoInjection
{
    private const string NoInjectableConstructorFormat = "Type {0} does not have an injectable constructor.";

    // Per thread, like the construct-operation caches: they depend on types alone and need no lock.
    [ThreadStatic]
    private static Dictionary<Type, ParameterInfo[]?>? _parametersCache;

    [ThreadStatic]
    private static Dictionary<Type, ConstructorInfo>? _constructorsCache;

    [ThreadStatic]
    private static Dictionary<ConstructorInfo, ConstructorInvoker>? _invokersCache;

    /// <summary>Type to constructor parameters; a null value remembers that the type has no injectable constructor.</summary>
    public static Dictionary<Type, ParameterInfo[]?> ParametersCache => _parametersCache ??= [];

    private static Dictionary<Type, ConstructorInfo> Constructors => _constructorsCache ??= [];

    private static Dictionary<ConstructorInfo, ConstructorInvoker> Invokers => _invokersCache ??= [];

    /// <summary>Supplies one constructor argument: found or not, and the object.</summary>
    public delegate bool ResolutionFunction(Type type, [NotNullWhen(true)] out object? result);

    /// <summary>
    /// Returns false with an empty array when the type has no usable constructor. A constructor
    /// without parameters would also give an empty array, so callers must go by the return value.
    /// </summary>
    public static bool TryGetInjectableConstructorParameters(Type type, out ParameterInfo[] parameters)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!ParametersCache.TryGetValue(type, out ParameterInfo[]? cached))
        {
            // A null result is stored too, so a type that failed once is answered from the cache
            // without another reflection search.
            cached = FindInjectableConstructor(type, out ConstructorInfo? constructor);
            ParametersCache[type] = cached;
            if (constructor is not null)
            {
                Constructors[type] = constructor;
            }
        }

        parameters = cached ?? [];
        return cached is not null;
    }

    public static bool IsInjectable(Type type) => TryGetInjectableConstructorParameters(type, out _);

    /// <summary>True for every type that is not an engine object type.</summary>
    public static bool IsPoco(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return !TypeDescriptions.IsEngineObjectType(type);
    }

    public static object CreateInstance(Type type, ResolutionFunction resolutionFunction)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(resolutionFunction);

        // The cheap count comes first, so the settings are not looked up when nothing is baked. A
        // type without a baked function falls through to reflection.
        if (BakedInjection.BakedPocoInstantiationFunctions.Count > 0
            && DiSettings.TryGetInstance(out DiSettings settings)
            && settings.UseBakedData
            && BakedInjection.BakedPocoInstantiationFunctions.TryGetValue(type, out PocoInstantiationFunction? baked))
        {
            // Baked code expects an object or an exception, so a false answer is turned into the
            // same exception the reflection path throws.
            return baked(requested => resolutionFunction(requested, out object? found) ? found : throw new DependencyNotRegisteredException(requested));
        }

        if (!TryGetInjectableConstructorParameters(type, out ParameterInfo[] parameters))
        {
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, NoInjectableConstructorFormat, type));
        }

        // Resolving an argument may re-enter this method for another type; each call rents its own
        // array and holds it until the finally block, which also runs when an argument is not
        // found.
        object?[] arguments = Injection.RentArgumentsArray(parameters.Length);
        try
        {
            for (int i = 0; i < parameters.Length; i++)
            {
                Type parameterType = parameters[i].ParameterType;
                if (!resolutionFunction(parameterType, out object? argument))
                {
                    throw new DependencyNotRegisteredException(parameterType);
                }

                arguments[i] = argument;
            }

            return InvokerFor(Constructors[type]).Invoke(arguments.AsSpan())!;
        }
        finally
        {
            Injection.ReturnArgumentsArray(arguments);
        }
    }

    /// <summary>
    /// Clears the calling thread's caches only. Parameters and constructors must be emptied
    /// together, or a remembered type would lack its constructor.
    /// </summary>
    internal static void ResetStatics()
    {
        ParametersCache.Clear();
        Constructors.Clear();
        Invokers.Clear();
    }

    private static ConstructorInvoker InvokerFor(ConstructorInfo constructor)
    {
        if (!Invokers.TryGetValue(constructor, out ConstructorInvoker? invoker))
        {
            invoker = ConstructorInvoker.Create(constructor);
            Invokers[constructor] = invoker;
        }

        return invoker;
    }

    /// <summary>
    /// Exactly one public constructor may qualify: with three constructors of which two pass
    /// AreInjectable, the second match ends the search with null.
    /// </summary>
    private static ParameterInfo[]? FindInjectableConstructor(Type type, out ConstructorInfo? found)
    {
        found = null;
        ParameterInfo[]? result = null;
        // A type with unbound generic parameters cannot be instantiated.
        if (type.ContainsGenericParameters)
        {
            return null;
        }

        foreach (ConstructorInfo constructor in TypeDescriptions.GetPublicInstanceConstructors(type))
        {
            ParameterInfo[] parameters = constructor.GetParameters();
            if (!TypeDescriptions.AreInjectable(parameters))
            {
                continue;
            }

            if (found is not null)
            {
                // Drops the first match as well, so the caller does not cache a constructor for an
                // ambiguous type.
                found = null;
                return null;
            }

            found = constructor;
            result = parameters;
        }

        return result;
    }
}
