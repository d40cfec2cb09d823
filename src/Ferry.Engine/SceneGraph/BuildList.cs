using Ferry.Engine.Assets;

namespace Ferry.Engine.SceneGraph;

/// <summary>The scenes the game can load by index: asset paths loaded on first use, or templates made in code.</summary>
public sealed class BuildList
{
    private readonly List<(string Name, string? Path, Template? Template)> _entries = [];

    public int Count => _entries.Count;

    public void Add(string assetPath) => _entries.Add((System.IO.Path.GetFileNameWithoutExtension(assetPath), assetPath, null));

    public void Add(Template scene) => _entries.Add((scene.Name, null, scene));

    public string NameOf(int index) => _entries[index].Name;

    /// <summary>Lets the scenes loaded from files be loaded again on their next use (they changed on disk).</summary>
    internal void ForgetLoaded()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Path is not null)
            {
                _entries[i] = (_entries[i].Name, _entries[i].Path, null);
            }
        }
    }

    internal Template Resolve(int index, AssetStore assets)
    {
        (string name, string? path, Template? template) = _entries[index];
        if (template is null)
        {
            template = assets.Load<Template>(path!);
            _entries[index] = (name, path, template);
        }

        return template;
    }
}
