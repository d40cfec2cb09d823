using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Ui;

/// <summary>
/// Combines the canvas groups on an object and its ancestors, nearest first, stopping after an object whose
/// group ignores parent groups. Only active, enabled groups count.
/// </summary>
internal static class CanvasGroupChain
{
    public static float Alpha(SceneObject sceneObject)
    {
        float alpha = 1f;
        for (SceneObject? current = sceneObject; current is not null; current = current.Parent)
        {
            bool stop = false;
            IReadOnlyList<Component> components = current.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { IsActivated: true } group)
                {
                    alpha *= group.Alpha;
                    stop |= group.OverridesParentGroups;
                }
            }

            if (stop)
            {
                break;
            }
        }

        return alpha;
    }

    public static bool AllowsClicks(SceneObject sceneObject) => AllGroups(sceneObject, interaction: true);

    public static bool CatchesPointer(SceneObject sceneObject) => AllGroups(sceneObject, interaction: false);

    private static bool AllGroups(SceneObject sceneObject, bool interaction)
    {
        for (SceneObject? current = sceneObject; current is not null; current = current.Parent)
        {
            bool stop = false;
            IReadOnlyList<Component> components = current.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup { IsActivated: true } group)
                {
                    continue;
                }

                if (!(interaction ? group.AllowsClicks : group.CatchesPointer))
                {
                    return false;
                }

                stop |= group.OverridesParentGroups;
            }

            if (stop)
            {
                break;
            }
        }

        return true;
    }
}
