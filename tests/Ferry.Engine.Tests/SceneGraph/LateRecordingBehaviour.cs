/*
 * Journals like its base class, but at execution order 100.
 */
using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Tests.SceneGraph;

[ExecutionOrder(100)]
public sealed class LateRecordingBehaviour : RecordingBehaviour
{
}
