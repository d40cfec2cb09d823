/*
 * Component without members that tests attach and look up by type.
 */
using Ferry.Engine.SceneGraph;

namespace Ferry.Tests.Validation;

public sealed class Body : Component
{
}
