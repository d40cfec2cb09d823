/*
 * Requests a global dependency by interface, which resolution refuses with
 * InvalidOperationException.
 */
using Ferry.Engine.SceneGraph;
using Ferry.Validation;

namespace Ferry.Tests.Validation;

public sealed class GlobalInterfaceDependency : Component
{
    [Dependency(Source.Global)]
    private IWheel? _wheel;

    public IWheel? Wheel => _wheel;
}
