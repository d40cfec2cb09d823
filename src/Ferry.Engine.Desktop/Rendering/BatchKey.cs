namespace Ferry.Engine.Desktop.Rendering;

/// <summary>What instances must share to be drawn in one call: draw order, mesh and texture (colours are per instance).</summary>
public readonly record struct BatchKey(BatchGroup Group, BatchMesh Mesh, string? Texture)
{
    /// <summary>Stick figures and the shadows under characters, which a crowd multiplies.</summary>
    public bool IsCrowd => Mesh is BatchMesh.Limb or BatchMesh.Head or BatchMesh.Shadow;
}
