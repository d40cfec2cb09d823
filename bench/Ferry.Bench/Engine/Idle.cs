/*
 * Gives the frame benchmarks a behaviour that overrides no engine call.
 */
using Ferry.Engine.SceneGraph;

namespace Ferry.Bench.Engine;

public sealed class Idle : Behaviour
{
}
