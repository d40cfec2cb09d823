/*
 * Component that can be found by its own type or through IWheel.
 */
using Ferry.Engine.SceneGraph;

namespace Ferry.Tests.Validation;

public sealed class Wheel : Component, IWheel
{
}
