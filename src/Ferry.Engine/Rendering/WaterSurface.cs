using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Rendering;

/// <summary>A moving water surface centred on the node, lying flat at the node's height.</summary>
public sealed class WaterSurface : Behaviour, IRenderRegistered
{
    [AuthoredField]
    private Vector2 _size = new(60f, 200f);

    [AuthoredField]
    private Color _shallowColor = new(0.33f, 0.86f, 0.84f);

    [AuthoredField]
    private Color _deepColor = new(0.09f, 0.6f, 0.74f);

    [AuthoredField]
    private float _waveHeight = 0.08f;

    [AuthoredField]
    private float _waveLength = 4f;

    [AuthoredField]
    private float _waveSpeed = 1f;

    /// <summary>Width (x) and length (z) in world units.</summary>
    public Vector2 Size
    {
        get => _size;
        set => _size = value;
    }

    public Color ShallowColor
    {
        get => _shallowColor;
        set => _shallowColor = value;
    }

    public Color DeepColor
    {
        get => _deepColor;
        set => _deepColor = value;
    }

    public float WaveHeight
    {
        get => _waveHeight;
        set => _waveHeight = value;
    }

    public float WaveLength
    {
        get => _waveLength;
        set => _waveLength = Math.Max(0.1f, value);
    }

    public float WaveSpeed
    {
        get => _waveSpeed;
        set => _waveSpeed = value;
    }

    int IRenderRegistered.RenderIndex { get; set; } = -1;

    protected override void OnActivate() => Engine.GetService<RenderWorld>().Waters.Add(this);

    protected override void OnDeactivate() => Engine.GetService<RenderWorld>().Waters.Remove(this);
}
