using Ferry.Engine.Physics;
using Ferry.Engine.SceneGraph;

namespace Ferry.Game.Crowd;

/// <summary>
/// Stickmen pass through each other. Standing and running stickmen float with gravity off and no drag, so a push
/// from a neighbour would never die away and would carry a stickman off its dock; slots keep them apart instead.
/// </summary>
internal static class CrowdLayers
{
    /// <summary>The layer the stickman templates are authored on.</summary>
    public const int Crowd = 8;

    /// <summary>Makes the stickman's layer (when it has one of its own) meet every layer but itself.</summary>
    public static void KeepApart(SceneObject stickman)
    {
        int layer = stickman.Layer;
        if (layer == 0 || stickman.Engine is not { } engine || !engine.TryGetService(out PhysicsWorld? world))
        {
            return;
        }

        if (world.Layers.Collides(layer, layer))
        {
            world.Layers.SetCollision(layer, layer, false);
        }
    }
}
