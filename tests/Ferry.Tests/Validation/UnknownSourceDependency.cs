/*
 * Requests source value 9, which resolution rejects as out of range.
 */
using Ferry.Engine.SceneGraph;
using Ferry.Validation;

namespace Ferry.Tests.Validation;

public sealed class UnknownSourceDependency : Component
{
    [Dependency((Source)9)]
    private Body? _body;

    public Body? Body => _body;
}
