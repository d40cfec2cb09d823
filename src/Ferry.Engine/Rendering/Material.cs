using Ferry.Engine.Assets;
using Ferry.Engine.Core;

namespace Ferry.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour, an optional texture (an image under <c>assets/</c>) and whether it is see-through.
/// JSON: {"type": "Material", "fields": {"color": "#F2F2F2", "texture": "textures/wood.png", "transparent": false}}.
/// </summary>
public sealed class Material : SettingsAsset
{
    [AuthoredField]
    private Color _color = Color.White;

    [AuthoredField]
    private string? _texture;

    [AuthoredField]
    private bool _transparent;

    public Material()
    {
    }

    public Material(Color color, string? texture = null, bool transparent = false)
    {
        _color = color;
        Texture = texture;
        _transparent = transparent;
    }

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The texture's path under <c>assets/</c>, or null for a plain colour.</summary>
    public string? Texture
    {
        get => _texture;
        set => _texture = string.IsNullOrWhiteSpace(value) ? null : AssetStore.Normalize(value);
    }

    /// <summary>Drawn after the opaque surfaces, blended by the colour's alpha.</summary>
    public bool Transparent
    {
        get => _transparent;
        set => _transparent = value;
    }

    protected internal override void OnLoaded()
    {
        // An authored path is checked like any asset path, so a material cannot point outside assets/.
        try
        {
            Texture = _texture;
        }
        catch (AssetException exception)
        {
            throw new AssetException(Path, "$.fields.texture", exception.Message, exception);
        }
    }
}
