using Ferry.Engine.SceneGraph;

namespace Ferry.Di;

/// <summary>
/// Component searches by run-time type in hierarchy order. "Active" descendants and ancestors are judged by
/// their own active flags, so a search answers the same whether or not the engine has activated the objects yet.
/// </summary>
internal static class SceneWalk
{
    /// <summary>The scene object's components, then each active child subtree depth-first.</summary>
    public static void CollectInChildren<T>(SceneObject root, List<T> results, T? exclude = null)
        where T : class
    {
        IReadOnlyList<Component> components = root.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !ReferenceEquals(match, exclude))
            {
                results.Add(match);
            }
        }

        IReadOnlyList<Node> children = root.Node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i].SceneObject;
            if (child.IsSwitchedOn)
            {
                CollectInChildren(child, results, exclude);
            }
        }
    }

    /// <summary>The first component of the type on the scene object or its active descendants, depth-first.</summary>
    public static Component? FindInChildren(SceneObject root, Type type) => FindInChildren(root, new ComponentTypeTest(type));

    /// <summary>The first component of the type on the scene object or its active ancestors, nearest first.</summary>
    public static Component? FindInParents(SceneObject start, Type type) => FindInParents(start, new ComponentTypeTest(type));

    public static Component? FindInChildren(SceneObject root, in ComponentTypeTest test) =>
        root.MayContainInSubtree(test.Key) ? FindInSubtree(root, test) : null;

    public static Component? FindInParents(SceneObject start, in ComponentTypeTest test)
    {
        Component? own = test.FirstOn(start);
        if (own is not null)
        {
            return own;
        }

        for (SceneObject? current = start.Parent; current is not null; current = current.Parent)
        {
            if (IsActive(current))
            {
                Component? found = test.FirstOn(current);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>Only subtrees that may hold a component of the type are entered; the order is that of the full walk.</summary>
    private static Component? FindInSubtree(SceneObject root, in ComponentTypeTest test)
    {
        Component? own = test.FirstOn(root);
        if (own is not null)
        {
            return own;
        }

        Node node = root.Node;
        int count = node.ChildCount;
        for (int i = 0; i < count; i++)
        {
            SceneObject child = node.GetChild(i).SceneObject;
            if (child.IsSwitchedOn && child.MayContainInSubtree(test.Key))
            {
                Component? found = FindInSubtree(child, test);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static bool IsActive(SceneObject sceneObject)
    {
        for (SceneObject? current = sceneObject; current is not null; current = current.Parent)
        {
            if (!current.IsSwitchedOn)
            {
                return false;
            }
        }

        return true;
    }
}
