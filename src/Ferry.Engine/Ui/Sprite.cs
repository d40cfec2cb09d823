using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;

namespace Ferry.Engine.Ui;

/// <summary>
/// A picture for images, as plain data the host draws: a region of a texture file under <c>assets/</c>, or a
/// shape generated in code (a filled rectangle, rounded rectangle or circle). Authored as a settings asset
/// {"type": "Sprite", "fields": {"texture": "ui/button.png"}} or made with <see cref="FromTexture"/> and
/// <see cref="Generated"/>.
/// </summary>
public sealed class Sprite : SettingsAsset
{
    [AuthoredField]
    private string? _texture;

    [AuthoredField]
    private Rect _region;

    [AuthoredField]
    private GeneratedShape _shape;

    [AuthoredField]
    private Vector2 _size = new(100f, 100f);

    [AuthoredField]
    private Color _fill = Color.White;

    [AuthoredField]
    private float _cornerRadius;

    public enum GeneratedShape
    {
        /// <summary>Not generated: the sprite shows its texture.</summary>
        None,
        Rectangle,
        RoundedRectangle,
        Circle,
    }

    /// <summary>The texture's path under <c>assets/</c>, or null for a generated sprite.</summary>
    public string? TexturePath => _texture;

    /// <summary>The part of the texture shown, in texture pixels from its bottom-left corner; empty for the whole texture.</summary>
    public Rect Region => _region;

    public GeneratedShape Shape => _shape;

    public bool IsGenerated => _shape != GeneratedShape.None;

    /// <summary>The natural size in pixels of a generated sprite.</summary>
    public Vector2 Size => _size;

    /// <summary>The colour a generated shape is filled with (the image's colour multiplies it).</summary>
    public Color Fill => _fill;

    /// <summary>Corner radius in pixels of a rounded rectangle.</summary>
    public float CornerRadius => _cornerRadius;

    public static Sprite FromTexture(string texturePath, Rect region = default, string? name = null)
    {
        string path = AssetStore.Normalize(texturePath);
        return new Sprite { _texture = path, _region = region, Name = name ?? System.IO.Path.GetFileNameWithoutExtension(path) };
    }

    public static Sprite Generated(GeneratedShape shape, Vector2 size, Color fill, float cornerRadius = 0f, string name = "generated")
    {
        if (shape == GeneratedShape.None)
        {
            throw new ArgumentException("A generated sprite needs a shape.", nameof(shape));
        }

        return new Sprite { _shape = shape, _size = size, _fill = fill, _cornerRadius = Math.Max(0f, cornerRadius), Name = name };
    }

    protected internal override void OnLoaded()
    {
        // The host opens this file: the path must stay inside assets/ like every other asset path.
        if (_texture is not null)
        {
            try
            {
                _texture = AssetStore.Normalize(_texture);
            }
            catch (AssetException exception)
            {
                throw new AssetException(Path, "$.fields.texture", exception.Message, exception);
            }
        }
        else if (_shape == GeneratedShape.None)
        {
            throw new AssetException(Path, "$.fields", "expected a \"texture\" or a generated \"shape\"");
        }
    }
}
