using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Ui;

/// <summary>Orders nodes as a depth-first walk of the scenes meets them: the active scene, then the survivors.</summary>
internal static class HierarchyOrder
{
    public static int Compare(Node a, Node b, GameEngine engine)
    {
        if (ReferenceEquals(a, b))
        {
            return 0;
        }

        int depthA = Depth(a);
        int depthB = Depth(b);
        Node upA = a;
        Node upB = b;
        for (int i = depthA; i > depthB; i--)
        {
            upA = upA.Parent!;
        }

        for (int i = depthB; i > depthA; i--)
        {
            upB = upB.Parent!;
        }

        if (ReferenceEquals(upA, upB))
        {
            // One is an ancestor of the other: the ancestor comes first.
            return depthA.CompareTo(depthB);
        }

        while (!ReferenceEquals(upA.Parent, upB.Parent))
        {
            upA = upA.Parent!;
            upB = upB.Parent!;
        }

        if (upA.Parent is null)
        {
            int sceneOrder = SceneRank(upA, engine).CompareTo(SceneRank(upB, engine));
            if (sceneOrder != 0)
            {
                return sceneOrder;
            }
        }

        return upA.SiblingIndex.CompareTo(upB.SiblingIndex);
    }

    private static int Depth(Node node)
    {
        int depth = 0;
        for (Node? current = node.Parent; current is not null; current = current.Parent)
        {
            depth++;
        }

        return depth;
    }

    private static int SceneRank(Node root, GameEngine engine)
    {
        Scene? scene = root.SceneObject.Scene;
        return scene == engine.ActiveScene ? 0 : scene == engine.SurvivorScene ? 1 : 2;
    }
}
