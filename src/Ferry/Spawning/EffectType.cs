using Ferry.Engine.Assets;

namespace Ferry.Spawning;

/// <summary>A kind of effect; the asset itself is the key.</summary>
public sealed class EffectType : SettingsAsset
{
}
