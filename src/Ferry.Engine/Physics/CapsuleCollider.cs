using System.Numerics;
using Ferry.Engine.Assets;
using Jitter2.Collision.Shapes;

namespace Ferry.Engine.Physics;

/// <summary>
/// A capsule standing along the node's local y axis: <see cref="Height"/> is end to end, caps included.
/// The radius scales with the larger of the node's x and z scale, the height with its y scale.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [AuthoredField]
    private float _radius = 0.5f;

    [AuthoredField]
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    private protected override RigidBodyShape CreateShape(Vector3 scale)
    {
        (float radius, float length) = Scaled(scale);
        return new CapsuleShape(radius, length);
    }

    private protected override void ResizeShape(RigidBodyShape shape, Vector3 scale)
    {
        var capsule = (CapsuleShape)shape;
        (float radius, float length) = Scaled(scale);
        capsule.Radius = radius;
        capsule.Length = length;
    }

    /// <summary>The radius and the length of the straight part between the caps; a short capsule is a sphere.</summary>
    private (float Radius, float Length) Scaled(Vector3 scale)
    {
        float radius = Extent(_radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
        float height = MathF.Abs(_height * scale.Y);
        return (radius, MathF.Max(0f, height - (2f * radius)));
    }
}
