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
            names.Add(Shown(node.SceneObject.Name));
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

    // A name of megabytes would be repeated in every problem of every element below it: lines show its start.
    private static string Shown(string name)
    {
        const int Longest = 80;
        return name.Length <= Longest ? name : string.Concat(name.AsSpan(0, Longest), "…");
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
