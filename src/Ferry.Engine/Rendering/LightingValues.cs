using System.Numerics;
using Ferry.Engine.Core;

namespace Ferry.Engine.Rendering;

/// <summary>
/// The one lighting model of a scene: a directional sun, ambient light, and fog that fades into the horizon colour.
/// The sky is drawn from <see cref="SkyColor"/> at the top to <see cref="HorizonColor"/> at the horizon.
/// </summary>
public readonly record struct LightingValues(
    Vector3 SunDirection,
    Color SunColor,
    Color AmbientColor,
    Color SkyColor,
    Color HorizonColor,
    float FogStart,
    float FogEnd)
{
    /// <summary>A bright casual-game day: sun from behind the right shoulder, soft blue sky and haze.</summary>
    public static LightingValues Default { get; } = new(
        Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f)),
        new Color(1f, 0.96f, 0.88f),
        new Color(0.52f, 0.58f, 0.68f),
        new Color(0.42f, 0.71f, 0.96f),
        new Color(0.8f, 0.91f, 0.98f),
        30f,
        110f);
}
