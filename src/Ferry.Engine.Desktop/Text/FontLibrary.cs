/*
 * Hands out a FontCache for an asset path, or Default when the path is null or its font cannot be
 * used. The constructor finds the default font through FontLocator, and other fonts are opened
 * when For first meets their path. The library owns every cache it returns, so callers must not
 * dispose them.
 */
using Ferry.Engine.Assets;
using Ferry.Engine.Logging;

namespace Ferry.Engine.Desktop.Text;

/// <summary>The default font and the fonts labels name by asset path, each opened once; a missing file falls back to the default.</summary>
internal sealed class FontLibrary : IDisposable
{
    private readonly Dictionary<string, FontCache> _byPath = new(StringComparer.Ordinal);
    private readonly string? _assetsRoot;
    private readonly EngineLog _log;
    private string? _realAssetsRoot;

    public FontLibrary(string? assetsRoot, EngineLog log)
    {
        _assetsRoot = assetsRoot;
        _log = log;
        Default = new FontCache(FontLocator.Find(assetsRoot), log);
    }

    public FontCache Default { get; }

    public FontCache For(string? assetPath)
    {
        if (assetPath is null)
        {
            return Default;
        }

        if (!_byPath.TryGetValue(assetPath, out FontCache? font))
        {
            string? full = Confined(assetPath);
            // Confined returns null both without an assets root and for a refused path, and
            // IsUsable rejects null, so both cases reach the warning.
            if (FontLocator.IsUsable(full))
            {
                font = new FontCache(full, _log);
            }
            else
            {
                _log.Warning($"{assetPath}: font not found under assets/ (or not a .ttf/.otf file); using the default font");
                font = Default;
            }

            // The fallback is stored too, so a bad path warns once.
            _byPath.Add(assetPath, font);
        }

        return font;
    }

    // A symbolic link inside assets/ must not lead the host to a file outside it.
    private string? Confined(string assetPath)
    {
        if (_assetsRoot is null)
        {
            return null;
        }

        try
        {
            return AssetStore.ConfinedFile(_assetsRoot, _realAssetsRoot ??= RealPath.Of(_assetsRoot), assetPath);
        }
        catch (AssetException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        foreach (FontCache font in _byPath.Values)
        {
            // Failed paths all share Default, which is disposed separately below.
            if (!ReferenceEquals(font, Default))
            {
                font.Dispose();
            }
        }

        Default.Dispose();
    }
}
