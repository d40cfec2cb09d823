using Ferry.Engine.SceneGraph;
using Ferry.Validation;

namespace Ferry.Tests.Validation;

/// <summary>Holds a private marked field that only the base class declares.</summary>
public abstract class CarriageBase : Component
{
    [Dependency(Source.FromParents)]
    private Wheel? _parentWheel;

    public Wheel? ParentWheel => _parentWheel;
}
