using Ferry.Engine.Assets;

namespace Ferry.Engine.Rendering;

/// <summary>Draws one of the built-in meshes with the node's pose and lossy scale.</summary>
public sealed class MeshRenderer : Renderer
{
    [AuthoredField]
    private PrimitiveMesh _mesh = PrimitiveMesh.Box;

    public PrimitiveMesh Mesh
    {
        get => _mesh;
        set => _mesh = value;
    }

    private protected override void Register(RenderWorld world) => world.AddMesh(this);

    private protected override void Unregister(RenderWorld world) => world.RemoveMesh(this);
}
