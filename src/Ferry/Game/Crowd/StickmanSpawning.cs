using System.Numerics;
using Ferry.Engine;
using Ferry.Engine.SceneGraph;

namespace Ferry.Game.Crowd;

/// <summary>Creates a stickman from its template as a new root object.</summary>
internal static class StickmanSpawning
{
    /// <summary>
    /// The new stickman is looked up on the copy rather than by its place in the template's component list: the
    /// template's resolver removes itself during instantiation, and outside a frame that shifts the list at once.
    /// </summary>
    public static Stickman? Instantiate(GameEngine engine, Stickman template, Vector3 position)
    {
        SceneObject copy = engine.Instantiate(template.SceneObject.Node.Root.SceneObject, position, Quaternion.Identity);
        return copy.FindComponentBelow<Stickman>(includeInactive: true);
    }
}
