using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Rendering;

/// <summary>The scene's lighting, authored on one object; without one the host uses <see cref="LightingValues.Default"/>.</summary>
public sealed class SceneLighting : Behaviour, IRenderRegistered
{
    [AuthoredField]
    private Vector3 _sunDirection = LightingValues.Default.SunDirection;

    [AuthoredField]
    private Color _sunColor = LightingValues.Default.SunColor;

    [AuthoredField]
    private Color _ambientColor = LightingValues.Default.AmbientColor;

    [AuthoredField]
    private Color _skyColor = LightingValues.Default.SkyColor;

    [AuthoredField]
    private Color _horizonColor = LightingValues.Default.HorizonColor;

    [AuthoredField]
    private float _fogStart = LightingValues.Default.FogStart;

    [AuthoredField]
    private float _fogEnd = LightingValues.Default.FogEnd;

    public LightingValues Values
    {
        get
        {
            Vector3 sun = _sunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(_sunDirection) : LightingValues.Default.SunDirection;
            float fogEnd = Math.Max(_fogEnd, _fogStart + 0.01f);
            return new LightingValues(sun, _sunColor, _ambientColor, _skyColor, _horizonColor, _fogStart, fogEnd);
        }

        set
        {
            _sunDirection = value.SunDirection;
            _sunColor = value.SunColor;
            _ambientColor = value.AmbientColor;
            _skyColor = value.SkyColor;
            _horizonColor = value.HorizonColor;
            _fogStart = value.FogStart;
            _fogEnd = value.FogEnd;
        }
    }

    int IRenderRegistered.RenderIndex { get; set; } = -1;

    protected override void OnActivate() => Engine.GetService<RenderWorld>().Lightings.Add(this);

    protected override void OnDeactivate() => Engine.GetService<RenderWorld>().Lightings.Remove(this);
}
