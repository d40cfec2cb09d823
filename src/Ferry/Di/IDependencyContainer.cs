using System.Diagnostics.CodeAnalysis;

namespace Ferry.Di;

/// <summary>A holder of global dependencies.</summary>
public interface IDependencyContainer
{
    bool TryResolve(Type type, [NotNullWhen(true)] out object? dependency);

    /// <summary>Whether <see cref="TryResolve"/> could succeed, answered without creating, caching or initializing anything.</summary>
    bool CanBeResolvedSafe(Type type);

    /// <summary>Adds every object the container holds.</summary>
    void GetAllRegisteredObjects(ICollection<object> objects);
}
