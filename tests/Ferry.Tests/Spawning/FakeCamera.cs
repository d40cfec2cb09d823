/*
 * Implements a virtual camera in memory whose noise channel is never null.
 */
using Ferry.Spawning;

namespace Ferry.Tests.Spawning;

public sealed class FakeCamera : IVirtualCamera
{
    public FakeNoise Channel { get; } = new();

    public INoiseChannel? Noise => Channel;
}
