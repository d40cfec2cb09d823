using System.Text;
using Ferry.Engine.SceneGraph;

namespace Ferry.Game.Level.Checking;

/// <summary>Object paths inside a level model ("Level 4/Boat 2/Model/Zone") and activation as the level would start it.</summary>
internal static class ElementPaths
{
    public static string Of(SceneObject sceneObject)
    {
        var names = new List<string>();
        for (Node? node = sceneObject.Node; node is not null; node = node.Parent)
        {
            names.Add(node.SceneObject.Name);
        }

        var path = new StringBuilder();
        for (int i = names.Count - 1; i >= 0; i--)
        {
            path.Append(names[i]);
            if (i > 0)
            {
                path.Append('/');
            }
        }

        return path.ToString();
    }

    /// <summary>Active on its own and through every ancestor: a detached model has no live activation to ask.</summary>
    public static bool IsActive(SceneObject sceneObject)
    {
        for (Node? node = sceneObject.Node; node is not null; node = node.Parent)
        {
            if (!node.SceneObject.IsSwitchedOn)
            {
                return false;
            }
        }

        return true;
    }
}
