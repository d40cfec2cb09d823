using Ferry.Engine.SceneGraph;
using Ferry.Validation;

namespace Ferry.Tests.Validation;

/// <summary>Declares a property above a field: the field is still resolved first.</summary>
public sealed class PropertyBeforeField : Component
{
    [Dependency]
    public Body? FirstBody { get; set; }

    [Dependency]
    private Wheel? _wheel;

    [Dependency]
    private Body? _secondBody;

    public Wheel? Wheel => _wheel;

    public Body? SecondBody => _secondBody;
}
