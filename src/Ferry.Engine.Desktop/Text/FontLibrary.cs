using Ferry.Engine.Logging;

namespace Ferry.Engine.Desktop.Text;

/// <summary>The default font and the fonts labels name by asset path, each opened once; a missing file falls back to the default.</summary>
internal sealed class FontLibrary : IDisposable
{
    private readonly Dictionary<string, FontCache> _byPath = new(StringComparer.Ordinal);
    private readonly string? _assetsRoot;
    private readonly EngineLog _log;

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
            string? full = _assetsRoot is null ? null : Path.Combine(_assetsRoot, assetPath);
            if (FontLocator.IsUsable(full))
            {
                font = new FontCache(full, _log);
            }
            else
            {
                _log.Warning($"{assetPath}: font not found under assets/ (or not a .ttf/.otf file); using the default font");
                font = Default;
            }

            _byPath.Add(assetPath, font);
        }

        return font;
    }

    public void Dispose()
    {
        foreach (FontCache font in _byPath.Values)
        {
            if (!ReferenceEquals(font, Default))
            {
                font.Dispose();
            }
        }

        Default.Dispose();
    }
}
