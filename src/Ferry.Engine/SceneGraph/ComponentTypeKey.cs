using System.Collections.Concurrent;

namespace Ferry.Engine.SceneGraph;

/// <summary>
/// A run-time type reduced to one bit of a 64-bit summary, for <see cref="SceneObject.MayContainInSubtree"/>.
/// Types are given bits in the order they are first asked for; beyond 64 types bits are shared, which only makes
/// the summary answer "maybe" more often.
/// </summary>
public readonly struct ComponentTypeKey
{
    private static readonly ConcurrentDictionary<Type, ulong> _bits = new();
    private static readonly Type _runtimeTypeClass = typeof(object).GetType();
    private static int _nextBit = -1;

    private ComponentTypeKey(ulong bit)
    {
        Bit = bit;
    }

    /// <summary>The type's bit; zero only for a default key, which matches everything.</summary>
    internal ulong Bit { get; }

    public static ComponentTypeKey Of(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);

        // A variant interface is matched by classes implementing other instantiations of it, and a type object
        // that is not the run-time's own stands for one it does not equal: such keys match everything.
        return new ComponentTypeKey(IsVariant(type) || type.GetType() != _runtimeTypeClass ? 0 : BitOf(type));
    }

    /// <summary>The bits of a component class: its own, its base classes' and its interfaces'.</summary>
    internal static ulong SummaryOf(Type componentType)
    {
        if (typeof(System.Runtime.InteropServices.IDynamicInterfaceCastable).IsAssignableFrom(componentType))
        {
            return ulong.MaxValue;
        }

        ulong summary = 0;
        for (Type? current = componentType; current is not null; current = current.BaseType)
        {
            summary |= BitOf(current);
        }

        foreach (Type implemented in componentType.GetInterfaces())
        {
            summary |= BitOf(implemented);
        }

        return summary;
    }

    private static bool IsVariant(Type type)
    {
        if (!type.IsGenericType || type.IsGenericTypeDefinition)
        {
            return false;
        }

        foreach (Type parameter in type.GetGenericTypeDefinition().GetGenericArguments())
        {
            if ((parameter.GenericParameterAttributes & System.Reflection.GenericParameterAttributes.VarianceMask) != 0)
            {
                return true;
            }
        }

        return false;
    }

    private static ulong BitOf(Type type) =>
        _bits.GetOrAdd(type, static _ => 1UL << (Interlocked.Increment(ref _nextBit) & 63));
}
