namespace Ferry.Di;

/// <summary>Depth-first post-order of a graph given as adjacency lists, with loop detection.</summary>
public static class TopologicalSorting
{
    public enum NodeColor
    {
        Black = 0,
        Grey = 1,
        White = 2,
    }

    /// <summary>
    /// Appends the nodes in post-order. The list at index i of <paramref name="graph"/> names the nodes that i
    /// leads to. A loop stops the sort: nothing more is appended and no further node is started.
    /// </summary>
    public static void Sort(IReadOnlyList<IReadOnlyList<int>> graph, int nodesCount, ICollection<int> result, out bool loop)
    {
        ArgumentNullException.ThrowIfNull(graph);
        ArgumentNullException.ThrowIfNull(result);
        ArgumentOutOfRangeException.ThrowIfNegative(nodesCount);

        List<NodeColor> colors = ListPool<NodeColor>.Rent();
        try
        {
            for (int i = 0; i < nodesCount; i++)
            {
                colors.Add(NodeColor.White);
            }

            loop = false;
            for (int node = 0; node < nodesCount && !loop; node++)
            {
                Visit(graph, node, colors, result, ref loop);
            }
        }
        finally
        {
            ListPool<NodeColor>.Return(colors);
        }
    }

    private static void Visit(IReadOnlyList<IReadOnlyList<int>> graph, int node, List<NodeColor> colors, ICollection<int> result, ref bool loop)
    {
        switch (colors[node])
        {
            case NodeColor.Black:
                return;
            case NodeColor.Grey:
                loop = true;
                return;
        }

        colors[node] = NodeColor.Grey;
        IReadOnlyList<int> next = graph[node];
        for (int i = 0; i < next.Count; i++)
        {
            Visit(graph, next[i], colors, result, ref loop);
            if (loop)
            {
                return;
            }
        }

        colors[node] = NodeColor.Black;
        result.Add(node);
    }
}
