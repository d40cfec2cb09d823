using Ferry.Engine.SceneGraph;

namespace Ferry.Di;

/// <summary>
/// What a resolver would do for one served component: its depth below the resolver, whether its type is
/// injectable, and for each distinct collaborator type the source that would supply it (none when nothing would).
/// Equal when component, depth and flag are equal and both refer to the same dependencies array.
/// </summary>
public readonly record struct ComponentResolutionData(
    Behaviour Component,
    int Depth,
    bool Injectable,
    (Type Type, DependencySource Source)[] Dependencies);
