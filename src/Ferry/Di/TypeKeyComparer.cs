using System.Runtime.CompilerServices;

namespace Ferry.Di;

/// <summary>Run-time types are unique objects: comparing them by reference skips two virtual calls per lookup.</summary>
internal sealed class TypeKeyComparer : IEqualityComparer<Type>
{
    public static readonly TypeKeyComparer Instance = new();

    public bool Equals(Type? x, Type? y) => ReferenceEquals(x, y);

    public int GetHashCode(Type obj) => RuntimeHelpers.GetHashCode(obj);
}
