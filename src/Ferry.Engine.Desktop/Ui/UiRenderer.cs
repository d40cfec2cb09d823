using System.Numerics;
using Ferry.Engine.Desktop.Rendering;
using Ferry.Engine.Desktop.Text;
using Ferry.Engine.Desktop.Window;
using Ferry.Engine.Ui;
using Raylib_cs;
using Color = Ferry.Engine.Core.Color;
using Image = Ferry.Engine.Ui.Image;

namespace Ferry.Engine.Desktop.Ui;

/// <summary>
/// Draws the interface over the scene, back to front as the interface orders it: images (textures, generated
/// shapes or plain rectangles, tinted, canvas-group alpha applied) and text labels in a vector font at the size
/// they are shown at. The game's screen (virtual pixels, origin bottom-left) is mapped into the letterboxed window.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private const float LineSpacing = 1.2f;

    private readonly List<Graphic> _graphics = [];
    private readonly List<Range> _lines = [];
    private readonly TextureCache _textures;
    private readonly FontLibrary _fonts;

    public UiRenderer(string? assetsRoot, Logging.EngineLog log, FontLibrary fonts)
    {
        _textures = new TextureCache(assetsRoot, log, repeat: false);
        _fonts = fonts;
    }

    /// <summary>Graphics drawn in the last frame.</summary>
    public int GraphicsDrawn { get; private set; }

    public void Draw(UiSystem ui, Letterbox box)
    {
        ui.CollectGraphics(_graphics);
        GraphicsDrawn = _graphics.Count;
        Span<Vector3> world = stackalloc Vector3[4];
        Span<Vector2> window = stackalloc Vector2[4];
        for (int i = 0; i < _graphics.Count; i++)
        {
            Graphic graphic = _graphics[i];
            if (graphic.RectNode is not { } rect)
            {
                continue;
            }

            Color color = graphic.GetDrawColor();
            if (color.A <= 0f)
            {
                continue;
            }

            rect.GetWorldCorners(world);
            for (int c = 0; c < 4; c++)
            {
                window[c] = ToWindow(world[c], box);
            }

            switch (graphic)
            {
                case Image image:
                    DrawImage(image, window, color);
                    break;
                case TextLabel label:
                    DrawLabel(label, window, color, box.Scale);
                    break;
            }
        }

        _graphics.Clear();
    }

    /// <summary>Darkens the parts of the screen a simulated phone covers (notch, home bar).</summary>
    public static void DrawInsets(DeviceSimulation simulation, Letterbox box)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        var tint = new Raylib_cs.Color(8, 12, 18, 235);
        foreach (Core.Rect area in (ReadOnlySpan<Core.Rect>)[simulation.TopInsetArea, simulation.BottomInsetArea])
        {
            if (area.Width <= 0f || area.Height <= 0f)
            {
                continue;
            }

            corners[0] = ToWindow(new Vector3(area.X, area.Y, 0f), box);
            corners[1] = ToWindow(new Vector3(area.X, area.Y + area.Height, 0f), box);
            corners[2] = ToWindow(new Vector3(area.X + area.Width, area.Y + area.Height, 0f), box);
            corners[3] = ToWindow(new Vector3(area.X + area.Width, area.Y, 0f), box);
            Plain(corners, tint);
        }
    }

    public void Dispose() => _textures.Dispose();

    /// <summary>Where a label's text goes in the window and the size and width it is drawn at, as <see cref="Draw"/> lays it out.</summary>
    internal (Rectangle Bounds, float Size, float Width) MeasureLabel(TextLabel label, Letterbox box)
    {
        Span<Vector3> world = stackalloc Vector3[4];
        Span<Vector2> window = stackalloc Vector2[4];
        label.RectNode!.GetWorldCorners(world);
        for (int c = 0; c < 4; c++)
        {
            window[c] = ToWindow(world[c], box);
        }

        Rectangle bounds = Bounds(window);
        FontCache font = _fonts.For(label.Font);
        float size = label.ScreenFontSize * box.Scale;
        if (label.ShrinkToFit)
        {
            size = TextFit.Size(label.Text, bounds.Width, bounds.Height, font, size, LineSpacing);
        }

        return (bounds, size, TextFit.Widest(label.Text, font, size));
    }

    public static Vector2 ToWindow(Vector3 screen, Letterbox box) =>
        box.VirtualToWindow(new Vector2(screen.X, box.VirtualHeight - screen.Y));

    private static bool IsAxisAligned(ReadOnlySpan<Vector2> corners) =>
        MathF.Abs(corners[0].X - corners[1].X) < 0.01f && MathF.Abs(corners[1].Y - corners[2].Y) < 0.01f;

    private static Rectangle Bounds(ReadOnlySpan<Vector2> corners)
    {
        Vector2 min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        Vector2 max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        return new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>A quad from window corners (lower-left, upper-left, upper-right, lower-right of the rect) with texture coordinates.</summary>
    private static void Quad(uint texture, ReadOnlySpan<Vector2> corners, Vector2 uvMin, Vector2 uvMax, Raylib_cs.Color tint)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.TexCoord2f(uvMin.X, uvMin.Y);
        Rlgl.Vertex2f(corners[1].X, corners[1].Y);
        Rlgl.TexCoord2f(uvMin.X, uvMax.Y);
        Rlgl.Vertex2f(corners[0].X, corners[0].Y);
        Rlgl.TexCoord2f(uvMax.X, uvMax.Y);
        Rlgl.Vertex2f(corners[3].X, corners[3].Y);
        Rlgl.TexCoord2f(uvMax.X, uvMin.Y);
        Rlgl.Vertex2f(corners[2].X, corners[2].Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Plain(ReadOnlySpan<Vector2> corners, Raylib_cs.Color tint)
    {
        Texture2D shapes = Raylib.GetShapesTexture();
        Rectangle source = Raylib.GetShapesTextureRectangle();
        var uvMin = new Vector2(source.X / shapes.Width, source.Y / shapes.Height);
        var uvMax = new Vector2((source.X + source.Width) / shapes.Width, (source.Y + source.Height) / shapes.Height);
        Quad(shapes.Id, corners, uvMin, uvMax, tint);
    }

    private void DrawImage(Image image, Span<Vector2> corners, Color color)
    {
        Sprite? sprite = image.Sprite;
        if (sprite is null)
        {
            Plain(corners, DebugOverlay.ToRaylib(color));
            return;
        }

        if (sprite.IsGenerated)
        {
            DrawGenerated(sprite, corners, color * sprite.Fill);
            return;
        }

        if (sprite.TexturePath is not { } path || !_textures.TryGet(path, out Texture2D texture))
        {
            Plain(corners, DebugOverlay.ToRaylib(color));
            return;
        }

        Core.Rect region = sprite.Region;
        if (region.Width <= 0f || region.Height <= 0f)
        {
            region = new Core.Rect(0f, 0f, texture.Width, texture.Height);
        }

        if (image.PreserveAspect)
        {
            FitAspect(corners, region.Width / region.Height);
        }

        // Sprite regions count from the texture's bottom; texture coordinates from its top.
        var uvMin = new Vector2(region.X / texture.Width, 1f - ((region.Y + region.Height) / texture.Height));
        var uvMax = new Vector2((region.X + region.Width) / texture.Width, 1f - (region.Y / texture.Height));
        Quad(texture.Id, corners, uvMin, uvMax, DebugOverlay.ToRaylib(color));
    }

    private static void DrawGenerated(Sprite sprite, ReadOnlySpan<Vector2> corners, Color color)
    {
        Raylib_cs.Color tint = DebugOverlay.ToRaylib(color);
        if (!IsAxisAligned(corners) || sprite.Shape == Sprite.GeneratedShape.Rectangle)
        {
            Plain(corners, tint);
            return;
        }

        Rectangle bounds = Bounds(corners);
        if (sprite.Shape == Sprite.GeneratedShape.Circle)
        {
            Raylib.DrawEllipse((int)MathF.Round(bounds.X + (bounds.Width * 0.5f)), (int)MathF.Round(bounds.Y + (bounds.Height * 0.5f)), bounds.Width * 0.5f, bounds.Height * 0.5f, tint);
            return;
        }

        // The corner radius is in the sprite's own pixels; it scales with the drawn size like the sprite would.
        float scale = MathF.Min(bounds.Width / Math.Max(1f, sprite.Size.X), bounds.Height / Math.Max(1f, sprite.Size.Y));
        float radius = sprite.CornerRadius * scale;
        float roundness = Math.Clamp(2f * radius / Math.Max(1f, MathF.Min(bounds.Width, bounds.Height)), 0f, 1f);
        Raylib.DrawRectangleRounded(bounds, roundness, 12, tint);
    }

    private static void FitAspect(Span<Vector2> corners, float aspect)
    {
        Vector2 across = corners[3] - corners[0];
        Vector2 up = corners[1] - corners[0];
        float width = across.Length();
        float height = up.Length();
        if (width <= 0f || height <= 0f)
        {
            return;
        }

        float shrinkX = 1f;
        float shrinkY = 1f;
        if (width / height > aspect)
        {
            shrinkX = height * aspect / width;
        }
        else
        {
            shrinkY = width / aspect / height;
        }

        Vector2 centre = (corners[0] + corners[2]) * 0.5f;
        Vector2 halfAcross = across * 0.5f * shrinkX;
        Vector2 halfUp = up * 0.5f * shrinkY;
        corners[0] = centre - halfAcross - halfUp;
        corners[1] = centre - halfAcross + halfUp;
        corners[2] = centre + halfAcross + halfUp;
        corners[3] = centre + halfAcross - halfUp;
    }

    private void DrawLabel(TextLabel label, ReadOnlySpan<Vector2> corners, Color color, float windowScale)
    {
        string text = label.Text;
        float size = label.ScreenFontSize * windowScale;
        if (text.Length == 0 || size < 1f)
        {
            return;
        }

        FontCache font = _fonts.For(label.Font);
        Rectangle bounds = Bounds(corners);
        if (label.ShrinkToFit)
        {
            size = TextFit.Size(text, bounds.Width, bounds.Height, font, size, LineSpacing);
        }

        TextLayout.Break(text, bounds.Width, label.WordWrap && !label.ShrinkToFit, font, size, _lines);
        float lineHeight = size * LineSpacing;
        float blockHeight = (lineHeight * (_lines.Count - 1)) + size;
        int anchor = (int)label.Alignment;
        int column = anchor % 3;
        int row = anchor / 3;
        float top = row switch
        {
            0 => bounds.Y,
            1 => bounds.Y + ((bounds.Height - blockHeight) * 0.5f),
            _ => bounds.Y + bounds.Height - blockHeight,
        };

        Raylib_cs.Color tint = DebugOverlay.ToRaylib(color);
        for (int i = 0; i < _lines.Count; i++)
        {
            ReadOnlySpan<char> line = text.AsSpan()[_lines[i]];
            float width = font.Width(line, size);
            float left = column switch
            {
                0 => bounds.X,
                1 => bounds.X + ((bounds.Width - width) * 0.5f),
                _ => bounds.X + bounds.Width - width,
            };

            font.Draw(line, new Vector2(MathF.Round(left), MathF.Round(top + (i * lineHeight))), size, tint);
        }
    }
}
