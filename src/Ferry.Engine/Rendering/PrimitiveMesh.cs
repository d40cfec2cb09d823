namespace Ferry.Engine.Rendering;

/// <summary>
/// The built-in meshes, all centred on the node: a 1-unit box, a sphere 1 across, a capsule and a cylinder
/// 2 high and 1 across along y, a cone 1 high with a base 1 across, and a 1 by 1 plane facing +y.
/// </summary>
public enum PrimitiveMesh
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Cone,
    Plane,
}
