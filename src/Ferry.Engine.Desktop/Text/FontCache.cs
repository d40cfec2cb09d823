using System.Numerics;
using System.Text;
using Ferry.Engine.Logging;
using Raylib_cs;

namespace Ferry.Engine.Desktop.Text;

/// <summary>
/// One vector font rasterised at the sizes text is drawn at (rounded up to a few steps), so glyphs are never
/// blown up from a small atlas. Text goes to raylib through a reused UTF-8 buffer: drawing allocates nothing.
/// </summary>
internal sealed unsafe class FontCache : IDisposable, ITextMeasurer
{
    private static readonly int[] _sizes = [12, 16, 20, 24, 32, 40, 48, 64, 80, 96, 128, 160, 200];

    private readonly Dictionary<int, Font> _fonts = [];
    private readonly string? _path;
    private readonly int[] _codepoints;
    private byte[] _utf8 = new byte[256];

    public FontCache(string? path, EngineLog log)
    {
        _path = path;
        if (path is null)
        {
            log.Warning("No vector font found (fontconfig, system folders, assets/fonts); text falls back to raylib's small bitmap font");
        }

        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            codepoints.Add(c);
        }

        for (int c = 160; c < 256; c++)
        {
            codepoints.Add(c);
        }

        codepoints.AddRange([0x2013, 0x2014, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2713, 0x2715]);
        _codepoints = [.. codepoints];
    }

    public bool HasVectorFont => _path is not null;

    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        Font font = FontFor(size);
        fixed (byte* utf8 = Encode(text))
        {
            return Raylib.MeasureTextEx(font, (sbyte*)utf8, EffectiveSize(size), Spacing(size));
        }
    }

    public float Width(ReadOnlySpan<char> text, float size) => Measure(text, size).X;

    public void Draw(ReadOnlySpan<char> text, Vector2 position, float size, Raylib_cs.Color color)
    {
        Font font = FontFor(size);
        fixed (byte* utf8 = Encode(text))
        {
            Raylib.DrawTextEx(font, (sbyte*)utf8, position, EffectiveSize(size), Spacing(size), color);
        }
    }

    public void Dispose()
    {
        foreach (Font font in _fonts.Values)
        {
            Raylib.UnloadFont(font);
        }

        _fonts.Clear();
    }

    /// <summary>The atlas size used for text drawn at <paramref name="size"/> pixels: the next step up.</summary>
    public static int AtlasSizeFor(float size)
    {
        foreach (int step in _sizes)
        {
            if (step >= size)
            {
                return step;
            }
        }

        return _sizes[^1];
    }

    // The bitmap font is never drawn beyond twice its size: past that it turns to blocks.
    private float EffectiveSize(float size) => _path is null ? Math.Min(size, 20f) : size;

    private static float Spacing(float size) => size / 40f;

    private Font FontFor(float size)
    {
        if (_path is null)
        {
            return Raylib.GetFontDefault();
        }

        int atlas = AtlasSizeFor(size);
        if (!_fonts.TryGetValue(atlas, out Font font))
        {
            font = Raylib.LoadFontEx(_path, atlas, _codepoints, _codepoints.Length);
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            _fonts.Add(atlas, font);
        }

        return font;
    }

    private ReadOnlySpan<byte> Encode(ReadOnlySpan<char> text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (needed > _utf8.Length)
        {
            _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        }

        int written = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[written] = 0;
        return _utf8.AsSpan(0, written + 1);
    }
}
