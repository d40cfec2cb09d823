using System.Numerics;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Game.Crowd;

namespace Ferry.Testing;

/// <summary>A boat built in code: two boards of bones running along +x at z = ∓1.5, and its zone.</summary>
public static class BoatScene
{
    public const float BoardZ = 1.5f;

    /// <summary>
    /// A detached boat model with <paramref name="bones"/> nodes per board (root included), laid out along x one unit
    /// apart and authored slightly crooked, so creation has something to straighten.
    /// </summary>
    public static SceneObject Model(BoatBloatConfig? config, int bones = 7, bool withZone = true)
    {
        var boat = new SceneObject("Boat");
        Zone? zone = withZone ? new SceneObject("Zone").CreateComponent<Zone>() : null;
        zone?.SceneObject.SetParent(boat, keepWorldPose: false);
        boat.CreateComponent<BoatBloater>()
            .Set("_boatBloatConfig", config)
            .Set("_leftBoard", Board(boat, "Left Board", -BoardZ, bones))
            .Set("_rightBoard", Board(boat, "Right Board", BoardZ, bones))
            .Set("_zone", zone);
        return boat;
    }

    private static Node Board(SceneObject boat, string name, float z, int bones)
    {
        var root = new SceneObject(name);
        root.SetParent(boat, keepWorldPose: false);
        root.Node.Position = new Vector3(-3f, 0.5f, z);
        for (int i = 1; i < bones; i++)
        {
            var bone = new SceneObject($"{name} Bone {i}");
            bone.SetParent(root, keepWorldPose: true);
            bone.Node.Position = new Vector3(-3f + i, 0.5f, z + (0.1f * (i % 3)));
        }

        return root.Node;
    }
}
