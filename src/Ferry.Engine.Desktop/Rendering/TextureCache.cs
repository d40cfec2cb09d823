using Ferry.Engine.Assets;
using Ferry.Engine.Logging;
using Raylib_cs;

namespace Ferry.Engine.Desktop.Rendering;

/// <summary>Textures by asset path, loaded on first use; a missing file is reported once and drawn untextured.</summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>
    /// A null value marks a path that failed to load. Keys are compared ordinally, so two spellings
    /// of one file are loaded separately.
    /// </summary>
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private readonly string? _assetsRoot;
    private readonly EngineLog _log;
    private readonly bool _repeat;
    /// <summary>
    /// Resolved on the first load and reused, so the root's real path is worked out once.
    /// </summary>
    private string? _realAssetsRoot;

    /// <summary>Scene textures repeat across surfaces; interface textures are clamped at their edges.</summary>
    public TextureCache(string? assetsRoot, EngineLog log, bool repeat = true)
    {
        _assetsRoot = assetsRoot;
        _log = log;
        _repeat = repeat;
    }

    public bool TryGet(string path, out Texture2D texture)
    {
        if (!_textures.TryGetValue(path, out Texture2D? found))
        {
            found = Load(path);
            _textures.Add(path, found);
        }

        // On failure this hands out a default Texture2D, which callers must not use when the
        // result is false.
        texture = found.GetValueOrDefault();
        return found is not null;
    }

    public void Dispose()
    {
        foreach (Texture2D? texture in _textures.Values)
        {
            if (texture is { } t)
            {
                Raylib.UnloadTexture(t);
            }
        }

        _textures.Clear();
    }

    private Texture2D? Load(string path)
    {
        string? full = null;
        if (_assetsRoot is not null)
        {
            try
            {
                // A symbolic link inside assets/ must not lead the host to an image outside it.
                full = AssetStore.ConfinedFile(_assetsRoot, _realAssetsRoot ??= RealPath.Of(_assetsRoot), path);
            }
            catch (AssetException exception)
            {
                _log.Warning($"{exception.Message}; drawing the material without it");
                return null;
            }
        }

        if (full is null || !File.Exists(full))
        {
            _log.Warning($"{path}: texture not found under assets/; drawing the material without it");
            return null;
        }

        // Raylib reads whatever the path names to its end: a FIFO would hang the window, a device fill the memory.
        Engine.Storage.FileEntry entry = Engine.Storage.FileEntry.Inspect(full, followLinks: true);
        if (entry.Kind != Engine.Storage.FileEntry.EntryKind.RegularFile || entry.Size > AssetStore.MaxTextureBytes)
        {
            string reason = entry.Kind == Engine.Storage.FileEntry.EntryKind.RegularFile
                ? $"larger than the {Engine.Storage.BoundedFile.Describe(AssetStore.MaxTextureBytes)} a texture may be"
                : $"{entry.Describe()}, not a regular file";
            _log.Warning($"{path}: the texture is {reason}; drawing the material without it");
            return null;
        }

        Texture2D texture = Raylib.LoadTexture(full);
        if (!Raylib.IsTextureValid(texture))
        {
            _log.Warning($"{path}: not an image raylib can read; drawing the material without it");
            return null;
        }

        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, _repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return texture;
    }
}
