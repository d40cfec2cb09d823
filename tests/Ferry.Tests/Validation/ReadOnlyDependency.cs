/*
 * Marks a get-only property, which resolution refuses once a Body exists.
 */
using Ferry.Engine.SceneGraph;
using Ferry.Validation;

namespace Ferry.Tests.Validation;

public sealed class ReadOnlyDependency : Component
{
    [Dependency]
    public Body? Body { get; }
}
