/*
 * An empty component that tests search for and tag by type.
 */
using Ferry.Engine.SceneGraph;

namespace Ferry.Tests.Entities;

public sealed class Hull : Component
{
}
