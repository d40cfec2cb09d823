using Ferry.Engine.Assets;
using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Rendering;

/// <summary>A soft dark disc on the ground under a character: a cheap stand-in for a real shadow.</summary>
public sealed class BlobShadow : Behaviour, IRenderRegistered
{
    [AuthoredField]
    private float _radius = 0.3f;

    [AuthoredField]
    private float _opacity = 0.35f;

    public float Radius
    {
        get => _radius;
        set => _radius = value;
    }

    public float Opacity
    {
        get => _opacity;
        set => _opacity = Math.Clamp(value, 0f, 1f);
    }

    int IRenderRegistered.RenderIndex { get; set; } = -1;

    protected override void OnActivate() => Engine.GetService<RenderWorld>().Shadows.Add(this);

    protected override void OnDeactivate() => Engine.GetService<RenderWorld>().Shadows.Remove(this);
}
