using Ferry.Engine.Desktop.Window;
using Raylib_cs;

namespace Ferry.Engine.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene at a fraction of the window's resolution into a texture of its own, then stretches it over
/// the picture, smoothed; the interface is drawn over it at full resolution. Used where a software rasteriser draws
/// the window: the scene's pixels are most of a frame's processor time there, and a half-size scene takes a
/// quarter of them.
/// </summary>
internal sealed class SceneTarget : IDisposable
{
    private RenderTexture2D _texture;
    private bool _loaded;

    /// <param name="scale">The scene's resolution as a fraction of the window's, above 0 and at most 1.</param>
    public SceneTarget(float scale)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(scale);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(scale, 1f);
        Scale = scale;
    }

    public float Scale { get; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Starts drawing into the texture, sized for the picture of <paramref name="box"/>.</summary>
    public void Begin(Letterbox box)
    {
        int width = Math.Max(1, (int)MathF.Round(box.ViewportWidth * Scale));
        int height = Math.Max(1, (int)MathF.Round(box.ViewportHeight * Scale));
        if (!_loaded || width != Width || height != Height)
        {
            Unload();
            _texture = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_texture.Texture, TextureFilter.Bilinear);
            _loaded = true;
            Width = width;
            Height = height;
        }

        Raylib.BeginTextureMode(_texture);
        // Colour and depth: a depth buffer left from the last frame would hide the whole scene.
        Raylib.ClearBackground(Raylib_cs.Color.Black);
    }

    public static void End() => Raylib.EndTextureMode();

    /// <summary>Stretches the scene over the picture; call inside the window's drawing.</summary>
    public void Present(Letterbox box)
    {
        // Render textures are stored bottom-up: a negative source height turns the picture the right way up.
        var source = new Rectangle(0f, 0f, Width, -Height);
        var target = new Rectangle(box.ViewportX, box.ViewportY, box.ViewportWidth, box.ViewportHeight);
        Raylib.DrawTexturePro(_texture.Texture, source, target, System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    public void Dispose() => Unload();

    private void Unload()
    {
        if (_loaded)
        {
            Raylib.UnloadRenderTexture(_texture);
            _loaded = false;
        }
    }
}
