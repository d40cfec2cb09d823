using Ferry.Engine.Assets;
using Ferry.Engine.Rendering;

namespace Ferry.Game.Crowd;

/// <summary>The two skins of a stickman: a crowd member's and a grey one waiting to be picked up.</summary>
public sealed class StickmanSkins : SettingsAsset
{
    [AuthoredField]
    private Material? _defaultMaterial;

    [AuthoredField]
    private Material? _grayMaterial;

    public Material? DefaultMaterial => _defaultMaterial;

    public Material? GrayMaterial => _grayMaterial;
}
