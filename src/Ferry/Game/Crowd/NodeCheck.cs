using System.Diagnostics.CodeAnalysis;
using Ferry.Engine.SceneGraph;

namespace Ferry.Game.Crowd;

/// <summary>Authored node references go missing with their scene objects.</summary>
internal static class NodeCheck
{
    public static bool IsMissing([NotNullWhen(false)] Node? node) => node is null || node.SceneObject.IsDestroyed;
}
