namespace Ferry.Engine.Desktop.Rendering;

/// <summary>The meshes batches are drawn with: the built-in ones, then the host's own for stick figures and shadows.</summary>
public enum BatchMesh
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Cone,
    Plane,
    Limb,
    Head,
    Shadow,
    Particle,
}
