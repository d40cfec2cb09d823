using System.Numerics;
using Ferry.Engine.Assets;
using Jitter2.Collision.Shapes;

namespace Ferry.Engine.Physics;

/// <summary>A sphere; an unevenly scaled node scales the radius by its largest axis, so it stays a sphere.</summary>
public sealed class SphereCollider : Collider
{
    [AuthoredField]
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    private protected override RigidBodyShape CreateShape(Vector3 scale) => new SphereShape(ScaledRadius(scale));

    private protected override void ResizeShape(RigidBodyShape shape, Vector3 scale) => ((SphereShape)shape).Radius = ScaledRadius(scale);

    private float ScaledRadius(Vector3 scale)
    {
        Vector3 magnitude = Vector3.Abs(scale);
        return Extent(_radius * MathF.Max(magnitude.X, MathF.Max(magnitude.Y, magnitude.Z)));
    }
}
