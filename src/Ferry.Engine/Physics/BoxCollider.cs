using System.Numerics;
using Ferry.Engine.Assets;
using Jitter2.Collision.Shapes;

namespace Ferry.Engine.Physics;

/// <summary>A box of <see cref="Size"/> in the node's local space, scaled by the node's lossy scale.</summary>
public sealed class BoxCollider : Collider
{
    [AuthoredField]
    private Vector3 _size = Vector3.One;

    /// <summary>The full extents before scaling.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    private protected override RigidBodyShape CreateShape(Vector3 scale) => new BoxShape(ScaledSize(scale));

    private protected override void ResizeShape(RigidBodyShape shape, Vector3 scale) => ((BoxShape)shape).Size = ScaledSize(scale);

    private Vector3 ScaledSize(Vector3 scale)
    {
        Vector3 size = _size * scale;
        return new Vector3(Extent(size.X), Extent(size.Y), Extent(size.Z));
    }
}
