using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Assets;

/// <summary>
/// An authored hierarchy, held as a detached model that instantiation copies; parsed once, whatever its source.
/// A scene is a template with any number of roots.
/// </summary>
public sealed class Template : Asset
{
    private static readonly Dictionary<string, EngineObject> _noIds = [];

    private readonly SceneObject[] _roots;
    private int? _objectCount;

    private Template(string name, SceneObject[] roots)
    {
        Name = name;
        _roots = roots;
    }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>
    /// The objects and components of an authored file by their local ids, so a file holding an instance of this
    /// template can refer to them as "instanceId/innerId". Empty for templates built in code.
    /// </summary>
    internal IReadOnlyDictionary<string, EngineObject> Ids { get; init; } = _noIds;

    /// <summary>The scene objects of the model, its instances of other templates expanded.</summary>
    internal int ObjectCount
    {
        get => _objectCount ??= CountObjects();
        init => _objectCount = value;
    }

    /// <summary>How deep instances of templates nest in it: 0 when it holds none.</summary>
    internal int Depth { get; init; }

    /// <summary>The templates down to its largest instance, this one first, for errors about size.</summary>
    internal IReadOnlyList<string> HeaviestChain { get; init; } = [];

    /// <summary>The templates down to its most deeply nested instance, this one first, for errors about depth.</summary>
    internal IReadOnlyList<string> DeepestChain { get; init; } = [];

    /// <summary>The single root of an object template.</summary>
    public SceneObject Root => _roots.Length == 1 ? _roots[0] : throw new InvalidOperationException($"Template {Name} has {_roots.Length} roots, not one.");

    /// <summary>Makes a template from detached objects built in code; the builder runs once.</summary>
    public static Template Build(string name, Func<SceneObject> build) => FromObjects(name, build());

    internal static Template FromAuthored(string name, SceneObject[] roots, IReadOnlyDictionary<string, EngineObject> ids) =>
        new(name, roots) { Ids = ids };

    internal static Template FromAuthored(string name, SceneObject[] roots, IReadOnlyDictionary<string, EngineObject> ids, Expansion expansion) =>
        new(name, roots)
        {
            Ids = ids,
            ObjectCount = expansion.Objects,
            Depth = expansion.Depth,
            HeaviestChain = expansion.HeaviestChain,
            DeepestChain = expansion.DeepestChain,
        };

    public static Template FromObjects(string name, params SceneObject[] roots)
    {
        foreach (SceneObject root in roots)
        {
            if (root.Engine is not null)
            {
                throw new ArgumentException($"{root.Name} is a live object; a template is made of detached objects.", nameof(roots));
            }
        }

        return new Template(name, roots);
    }

    private int CountObjects()
    {
        int count = 0;
        var pending = new Stack<Node>();
        foreach (SceneObject root in _roots)
        {
            pending.Push(root.Node);
        }

        while (pending.Count > 0)
        {
            Node node = pending.Pop();
            count++;
            for (int i = 0; i < node.ChildCount; i++)
            {
                pending.Push(node.GetChild(i));
            }
        }

        return count;
    }

    /// <summary>What building an authored file found of its size and nesting.</summary>
    internal readonly record struct Expansion(int Objects, int Depth, IReadOnlyList<string> HeaviestChain, IReadOnlyList<string> DeepestChain);
}
