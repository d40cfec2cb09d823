/*
 * Compiles the GLSL from SceneShaderSource and gives SceneRenderer typed setters for its uniforms.
 * The constructor must run with a raylib window open, and it finds every location before any
 * setter is used. SetFrame is called once per frame, while SetMode, SetUseTexture and SetWater
 * change between draws. Uniform values stay in the program until set again, so callers must
 * restore whatever the next draw should not inherit.
 */
using System.Numerics;
using Ferry.Engine.Rendering;
using Raylib_cs;
using Color = Ferry.Engine.Core.Color;

namespace Ferry.Engine.Desktop.Rendering;

/// <summary>The compiled scene shader and its uniform locations, looked up once.</summary>
internal sealed class SceneShader : IDisposable
{
    private readonly int _viewProjection;
    private readonly int _mode;
    private readonly int _time;
    private readonly int _waves;
    private readonly int _useTexture;
    private readonly int _sunDirection;
    private readonly int _sunColor;
    private readonly int _ambientColor;
    private readonly int _skyColor;
    private readonly int _horizonColor;
    private readonly int _fogRange;
    private readonly int _cameraPosition;
    private readonly int _deepColor;

    public SceneShader()
    {
        Shader = Raylib.LoadShaderFromMemory(SceneShaderSource.Vertex, SceneShaderSource.Fragment);
        if (!Raylib.IsShaderValid(Shader))
        {
            throw new InvalidOperationException("The scene shader did not compile; see the log above for the driver's message.");
        }

        // These names must match the GLSL declarations exactly. A name the driver does not know
        // yields -1, and setting a uniform at -1 is ignored, so a mismatch shows up as wrong
        // rendering and not as an exception.
        _viewProjection = Location("viewProjection");
        _mode = Location("mode");
        _time = Location("time");
        _waves = Location("waves");
        _useTexture = Location("useTexture");
        _sunDirection = Location("sunDirection");
        _sunColor = Location("sunColor");
        _ambientColor = Location("ambientColor");
        _skyColor = Location("skyColor");
        _horizonColor = Location("horizonColor");
        _fogRange = Location("fogRange");
        _cameraPosition = Location("cameraPosition");
        _deepColor = Location("deepColor");
    }

    public Shader Shader { get; }

    /// <summary>Sets what is shared by the whole frame; <paramref name="viewProjection"/> is in raylib's layout.</summary>
    public void SetFrame(Matrix4x4 viewProjection, Vector3 cameraPosition, in LightingValues lighting, float time)
    {
        Raylib.SetShaderValueMatrix(Shader, _viewProjection, viewProjection);
        Raylib.SetShaderValue(Shader, _time, time, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _cameraPosition, cameraPosition, ShaderUniformDataType.Vec3);
        // Points from the sun towards the scene, as the fragment shader negates it. It should be
        // of unit length, because the shader takes its dot product with the normal without
        // normalising it.
        Raylib.SetShaderValue(Shader, _sunDirection, lighting.SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, Rgb(lighting.SunColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientColor, Rgb(lighting.AmbientColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _skyColor, Rgb(lighting.SkyColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _horizonColor, Rgb(lighting.HorizonColor), ShaderUniformDataType.Vec3);
        // The shader feeds both to smoothstep, which is only defined when FogStart is below
        // FogEnd.
        Raylib.SetShaderValue(Shader, _fogRange, new Vector2(lighting.FogStart, lighting.FogEnd), ShaderUniformDataType.Vec2);
    }

    public void SetMode(int mode) => Raylib.SetShaderValue(Shader, _mode, mode, ShaderUniformDataType.Int);

    /// <summary>
    /// The flag goes over as 1 or 0 because the shader compares it with 1; only mode 0 reads it.
    /// </summary>
    public void SetUseTexture(bool useTexture) => Raylib.SetShaderValue(Shader, _useTexture, useTexture ? 1 : 0, ShaderUniformDataType.Int);

    public void SetWater(WaterSurface water)
    {
        // The vertex shader divides by the wave length, so it must not be zero. The fourth
        // component fills the vec4 and is not read.
        Raylib.SetShaderValue(Shader, _waves, new Vector4(water.WaveHeight, water.WaveLength, water.WaveSpeed, 0f), ShaderUniformDataType.Vec4);
        Color deep = water.DeepColor;
        Raylib.SetShaderValue(Shader, _deepColor, new Vector4(deep.R, deep.G, deep.B, deep.A), ShaderUniformDataType.Vec4);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);

    private static Vector3 Rgb(Color color) => new(color.R, color.G, color.B);

    private int Location(string name) => Raylib.GetShaderLocation(Shader, name);
}
