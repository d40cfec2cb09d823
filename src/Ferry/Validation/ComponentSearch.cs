using Ferry.Engine;
using Ferry.Engine.SceneGraph;

namespace Ferry.Validation;

/// <summary>Lookups by a run-time type, in the engine's hierarchy order.</summary>
internal static class ComponentSearch
{
    public static Component? OnObject(SceneObject sceneObject, Type type) => sceneObject.FindComponent(type);

    /// <summary>The object, then its ancestors nearest first.</summary>
    public static Component? InParents(SceneObject sceneObject, Type type)
    {
        for (SceneObject? current = sceneObject; current is not null; current = current.Parent)
        {
            Component? found = current.FindComponent(type);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The object, then its descendants depth-first.</summary>
    public static Component? InChildren(SceneObject sceneObject, Type type, bool activeOnly = false)
    {
        if (activeOnly && !sceneObject.IsActiveInTree)
        {
            return null;
        }

        Component? own = sceneObject.FindComponent(type);
        if (own is not null)
        {
            return own;
        }

        IReadOnlyList<Node> children = sceneObject.Node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Component? found = InChildren(children[i].SceneObject, type, activeOnly);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Active objects of the active scene, then of the objects kept across scene loads.</summary>
    public static Component? Anywhere(GameEngine engine, Type type) =>
        InScene(engine.ActiveScene, type) ?? InScene(engine.SurvivorScene, type);

    public static IAnchor? NearestAnchor(SceneObject sceneObject)
    {
        for (SceneObject? current = sceneObject; current is not null; current = current.Parent)
        {
            IAnchor? anchor = current.FindComponent<IAnchor>();
            if (anchor is not null)
            {
                return anchor;
            }
        }

        return null;
    }

    private static Component? InScene(Scene scene, Type type)
    {
        for (int i = 0; i < scene.RootCount; i++)
        {
            Component? found = InChildren(scene.GetRoot(i), type, activeOnly: true);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
