/*
 * Keeps the last amplitude gain written, zero until then.
 */
using Ferry.Spawning;

namespace Ferry.Tests.Spawning;

public sealed class FakeNoise : INoiseChannel
{
    public float AmplitudeGain { get; set; }
}
