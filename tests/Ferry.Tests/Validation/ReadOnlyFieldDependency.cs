/*
 * Marks a readonly field, which resolution fills, unlike a get-only property.
 */
using Ferry.Engine.SceneGraph;
using Ferry.Validation;

namespace Ferry.Tests.Validation;

public sealed class ReadOnlyFieldDependency : Component
{
    [Dependency]
    private readonly Body? _body;

    public Body? Body => _body;
}
