using Ferry.Engine.Assets;
using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Rendering;

/// <summary>Something the host draws in the 3D scene with a material; drawn while active and enabled.</summary>
public abstract class Renderer : Behaviour, IRenderRegistered
{
    [AuthoredField]
    private Material? _material;

    public Material? Material
    {
        get => _material;
        set => _material = value;
    }

    int IRenderRegistered.RenderIndex { get; set; } = -1;

    protected override void OnActivate() => Register(Engine.GetService<RenderWorld>());

    protected override void OnDeactivate() => Unregister(Engine.GetService<RenderWorld>());

    private protected abstract void Register(RenderWorld world);

    private protected abstract void Unregister(RenderWorld world);
}
