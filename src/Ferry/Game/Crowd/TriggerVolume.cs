using Ferry.Engine.Physics;
using Ferry.Engine.SceneGraph;

namespace Ferry.Game.Crowd;

/// <summary>The check the crowd's trigger components make on creation: their volume must sit on their own object.</summary>
internal static class TriggerVolume
{
    /// <summary>Whether <paramref name="sceneObject"/> itself carries a trigger collider.</summary>
    public static bool IsOn(SceneObject sceneObject)
    {
        IReadOnlyList<Component> components = sceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { IsTrigger: true })
            {
                return true;
            }
        }

        return false;
    }
}
