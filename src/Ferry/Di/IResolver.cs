using Ferry.Engine.SceneGraph;

namespace Ferry.Di;

public interface IResolver
{
    void Resolve();

    /// <summary>Whether an argument of the type would be found for the component, and from which source; creates nothing.</summary>
    bool CanBeResolvedSafe(Behaviour component, Type type, out DependencySource actualSource);
}
