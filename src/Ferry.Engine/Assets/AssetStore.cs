namespace Ferry.Engine.Assets;

/// <summary>
/// Loads assets from the <c>assets/</c> folder by path, once each, and serves the resource store:
/// assets under <c>assets/resources/</c> by name or by class. Paths never leave the folder.
/// </summary>
public sealed class AssetStore
{
    public const string ResourcesFolder = "resources";

    /// <summary>
    /// The largest authored file read (scenes, templates, levels, settings, sound recipes): the largest shipped one,
    /// the game scene, is 66 KB.
    /// </summary>
    public const int MaxFileBytes = 4 << 20;

    /// <summary>How many assets may be loading inside each other at once, each reached through a reference of the last.</summary>
    public const int MaxNestedLoads = 64;

    /// <summary>The longest asset path taken; the shipped ones are under 60 characters.</summary>
    public const int MaxPathLength = 1024;

    /// <summary>The largest image the host opens as a texture.</summary>
    public const int MaxTextureBytes = 32 << 20;

    /// <summary>Separates a file from a named part inside it: <c>audio/mixer.json#Music</c>.</summary>
    public const char PartSeparator = '#';

    private readonly Dictionary<string, Asset> _loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IAssetLoader> _loadersByExtension = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<(Type Type, IAssetLoader Loader)> _loadersByType = [];
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);
    private readonly string? _root;
    private string? _realRoot;

    public AssetStore(string? root)
    {
        _root = root is null ? null : Path.GetFullPath(root);
        _loadersByExtension[".json"] = new JsonAssetLoader();
    }

    /// <summary>The absolute path of the assets folder, or null when the engine has none.</summary>
    public string? Root => _root;

    public TypeResolver Types { get; } = new();

    /// <summary>Lets other kinds of files (clips, sprites, audio recipes) be loaded by extension.</summary>
    public void RegisterLoader(string extension, IAssetLoader loader) => _loadersByExtension[extension] = loader;

    /// <summary>Lets a kind of asset be loaded by its own loader whatever the file's extension (audio clips from recipes).</summary>
    public void RegisterLoader(Type assetType, IAssetLoader loader) => _loadersByType.Add((assetType, loader));

    public bool HasLoaderFor(Type assetType)
    {
        foreach ((Type type, IAssetLoader _) in _loadersByType)
        {
            if (type == assetType)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Adds an asset made in code under a path, as if it had been loaded from there.</summary>
    public void Register(string assetPath, Asset asset)
    {
        string key = Normalize(assetPath);
        asset.Path = key;
        if (asset.Name.Length == 0)
        {
            asset.Name = Path.GetFileNameWithoutExtension(key);
        }

        _loaded[key] = asset;
    }

    public T Load<T>(string assetPath)
        where T : Asset => (T)Load(typeof(T), assetPath);

    public Asset Load(Type type, string assetPath)
    {
        string key = Normalize(assetPath);
        if (_loaded.TryGetValue(key, out Asset? cached))
        {
            return type.IsInstanceOfType(cached)
                ? cached
                : throw new AssetException(key, "$", $"expected a {type.Name}, found a {cached.GetType().Name}");
        }

        int partMark = key.IndexOf(PartSeparator, StringComparison.Ordinal);
        if (partMark >= 0)
        {
            return LoadPart(type, key, partMark);
        }

        string fullPath = FullPath(key);
        Storage.FileEntry entry = Storage.FileEntry.Inspect(fullPath, followLinks: true);
        if (entry.Kind == Storage.FileEntry.EntryKind.Missing)
        {
            throw new AssetException($"{key}: no such asset in {_root}");
        }

        if (entry.Kind != Storage.FileEntry.EntryKind.RegularFile)
        {
            throw new AssetException($"{key}: is {entry.Describe()}, not an asset file");
        }

        IAssetLoader? loader = null;
        foreach ((Type assetType, IAssetLoader typeLoader) in _loadersByType)
        {
            if (assetType.IsAssignableFrom(type))
            {
                loader = typeLoader;
                break;
            }
        }

        if (loader is null && !_loadersByExtension.TryGetValue(Path.GetExtension(key), out loader))
        {
            throw new AssetException($"{key}: no loader for '{Path.GetExtension(key)}' files");
        }

        if (_loading.Contains(key))
        {
            throw new AssetException($"{key}: the asset refers to itself through its references");
        }

        // Each reference followed is a nested load; a chain of thousands of files would overflow the stack.
        if (_loading.Count >= MaxNestedLoads)
        {
            throw new AssetException($"{key}: assets refer to each other more than {MaxNestedLoads} deep");
        }

        _loading.Add(key);

        try
        {
            Asset asset = loader.Load(this, key, fullPath, type);
            if (!type.IsInstanceOfType(asset))
            {
                throw new AssetException(key, "$", $"expected a {type.Name}, found a {asset.GetType().Name}");
            }

            asset.Path = key;
            if (asset.Name.Length == 0)
            {
                asset.Name = Path.GetFileNameWithoutExtension(key);
            }

            _loaded[key] = asset;
            return asset;
        }
        finally
        {
            _loading.Remove(key);
        }
    }

    /// <summary>
    /// Loads a JSON asset from <paramref name="text"/> as if it were the file at <paramref name="assetPath"/>, without
    /// keeping it: an edited level checked or played before it is saved. What it refers to loads as usual.
    /// </summary>
    public T LoadText<T>(string assetPath, string text)
        where T : Asset
    {
        ArgumentNullException.ThrowIfNull(text);
        string key = Normalize(assetPath);
        Asset asset = new JsonAssetLoader().LoadText(this, key, text, typeof(T));
        if (asset is not T typed)
        {
            throw new AssetException(key, "$", $"expected a {typeof(T).Name}, found a {asset.GetType().Name}");
        }

        asset.Path = key;
        if (asset.Name.Length == 0)
        {
            asset.Name = Path.GetFileNameWithoutExtension(key);
        }

        return typed;
    }

    /// <summary>
    /// Drops every loaded asset, so the next load reads the files again (a file changed on disk). Assets already handed
    /// out stay as they were; an asset made in code and registered stays registered.
    /// </summary>
    public void ForgetLoaded(Func<string, Asset, bool> keep)
    {
        ArgumentNullException.ThrowIfNull(keep);
        var dropped = new List<string>();
        foreach ((string key, Asset asset) in _loaded)
        {
            if (!keep(key, asset))
            {
                dropped.Add(key);
            }
        }

        foreach (string key in dropped)
        {
            _loaded.Remove(key);
        }
    }

    /// <summary>The asset loaded under a path, if it has been; nothing is read.</summary>
    public bool TryGetLoaded(string assetPath, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Asset? asset) =>
        _loaded.TryGetValue(Normalize(assetPath), out asset);

    /// <summary>The file on disk an asset path names, inside the assets folder.</summary>
    internal string FileOnDisk(string assetPath) => FullPath(FileOf(Normalize(assetPath)));

    public bool TryLoad<T>(string assetPath, out T? asset)
        where T : Asset
    {
        asset = null;
        string key = Normalize(assetPath);
        string file = FileOf(key);
        if (!_loaded.ContainsKey(key) && !_loaded.ContainsKey(file) && (_root is null || !File.Exists(FullPath(file))))
        {
            return false;
        }

        asset = Load<T>(key);
        return true;
    }

    /// <summary>The resource store by name: <c>assets/resources/NAME.json</c>, or null when there is none.</summary>
    public T? LoadResource<T>(string name)
        where T : Asset
    {
        string path = $"{ResourcesFolder}/{name}.json";
        return TryLoad(path, out T? asset) ? asset : null;
    }

    /// <summary>The resource store by class: every resource whose asset is a <typeparamref name="T"/>, in path order.</summary>
    public List<T> LoadAllResources<T>()
        where T : Asset
    {
        var results = new List<T>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach ((string key, Asset asset) in _loaded)
        {
            if (key.StartsWith(ResourcesFolder + "/", StringComparison.Ordinal) && asset is T match)
            {
                results.Add(match);
                seen.Add(key);
            }
        }

        string? folder = _root is null ? null : Path.Combine(_root, ResourcesFolder);
        if (folder is not null && Directory.Exists(folder))
        {
            string[] files = Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories);
            Array.Sort(files, StringComparer.Ordinal);
            foreach (string file in files)
            {
                string key = Path.GetRelativePath(_root!, file).Replace('\\', '/');
                if (seen.Contains(key))
                {
                    continue;
                }

                Asset asset = Load(typeof(Asset), key);
                if (asset is T match)
                {
                    results.Add(match);
                }
            }
        }

        return results;
    }

    /// <summary>Checks and tidies an asset path: relative, forward slashes, no way out of the assets folder.</summary>
    public static string Normalize(string assetPath)
    {
        ArgumentNullException.ThrowIfNull(assetPath);
        if (string.IsNullOrWhiteSpace(assetPath))
        {
            throw new AssetException($"\"{assetPath}\": expected an asset path, found an empty one");
        }

        if (assetPath.Length > MaxPathLength)
        {
            throw new AssetException($"{Shown(assetPath)}: an asset path is at most {MaxPathLength} characters");
        }

        foreach (char c in assetPath)
        {
            if (char.IsControl(c))
            {
                throw new AssetException($"{Shown(assetPath)}: asset paths cannot hold control characters (U+{(int)c:X4})");
            }
        }

        string path = assetPath.Replace('\\', '/');
        if (path.StartsWith("assets/", StringComparison.Ordinal))
        {
            path = path["assets/".Length..];
        }

        if (Path.IsPathRooted(path) || path.StartsWith('/') || path.Contains(':', StringComparison.Ordinal))
        {
            throw new AssetException($"{Shown(assetPath)}: asset paths are relative to assets/");
        }

        var parts = new List<string>();
        foreach (string part in path.Split('/'))
        {
            if (part is "" or ".")
            {
                continue;
            }

            if (part == "..")
            {
                throw new AssetException($"{Shown(assetPath)}: asset paths cannot leave assets/");
            }

            parts.Add(part);
        }

        if (parts.Count == 0)
        {
            throw new AssetException($"{Shown(assetPath)}: not an asset path");
        }

        return string.Join('/', parts);
    }

    /// <summary>A path as messages show it: control characters written out, a long one cut.</summary>
    public static string Shown(string text)
    {
        const int Longest = 200;
        var shown = new System.Text.StringBuilder(Math.Min(text.Length, Longest) + 16);
        foreach (char c in text.Length > Longest ? text.AsSpan(0, Longest) : text.AsSpan())
        {
            if (char.IsControl(c))
            {
                shown.Append(System.Globalization.CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            }
            else
            {
                shown.Append(c);
            }
        }

        return text.Length > Longest ? shown.Append(System.Globalization.CultureInfo.InvariantCulture, $"… ({text.Length} characters)").ToString() : shown.ToString();
    }

    private static string FileOf(string key)
    {
        int mark = key.IndexOf(PartSeparator, StringComparison.Ordinal);
        return mark >= 0 ? key[..mark] : key;
    }

    private Asset LoadPart(Type type, string key, int mark)
    {
        string file = key[..mark];
        string name = key[(mark + 1)..];
        if (file.Length == 0 || name.Length == 0)
        {
            throw new AssetException($"{key}: expected FILE{PartSeparator}PART");
        }

        Asset container = Load(typeof(Asset), file);
        if (container is not IAssetContainer parts || !parts.TryGetPart(name, out Asset? part))
        {
            throw new AssetException($"{key}: {file} has no part named '{name}'");
        }

        if (!type.IsInstanceOfType(part))
        {
            throw new AssetException($"{key}: expected a {type.Name}, found a {part.GetType().Name}");
        }

        part.Path = key;
        _loaded[key] = part;
        return part;
    }

    private string FullPath(string key)
    {
        if (_root is null)
        {
            throw new AssetException($"{key}: this engine has no assets folder");
        }

        return ConfinedFile(_root, _realRoot ??= RealPath.Of(_root), key);
    }

    /// <summary>
    /// The file an asset path names under an assets folder. The check is made on the real path, so a symbolic link
    /// inside the folder cannot lead outside it.
    /// </summary>
    internal static string ConfinedFile(string root, string realRoot, string key)
    {
        string full;
        bool inside;
        try
        {
            full = Path.GetFullPath(Path.Combine(root, key));
            inside = RealPath.IsInside(full, realRoot);
        }
        catch (Exception exception) when (exception is IOException or ArgumentException or UnauthorizedAccessException)
        {
            throw new AssetException($"{Shown(key)}: {exception.Message.ReplaceLineEndings(" ")}", exception);
        }

        if (!inside)
        {
            throw new AssetException($"{key}: asset paths cannot leave assets/");
        }

        return full;
    }
}
