namespace Ferry.Engine.SceneGraph;

/// <summary>A loaded scene: the root objects that a scene load replaces.</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>The scene's index in the build list; -1 for scenes that are not in it.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    internal NodeList RootNodes { get; } = new();

    public int RootCount => RootNodes.Count;

    public SceneObject GetRoot(int index) => RootNodes[index].SceneObject;

    public void GetRootObjects(List<SceneObject> results)
    {
        results.Clear();
        foreach (Node node in RootNodes)
        {
            results.Add(node.SceneObject);
        }
    }

    public override string ToString() => Name;
}
