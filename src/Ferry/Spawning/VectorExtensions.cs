/*
 * Splits vectors into components, copies them with some components changed, and measures distance
 * in the XZ plane.
 */
using System.Numerics;

namespace Ferry.Spawning;

public static class VectorExtensions
{
    public static void Deconstruct(this Vector3 vector, out float x, out float y, out float z)
    {
        x = vector.X;
        y = vector.Y;
        z = vector.Z;
    }

    public static void Deconstruct(this Vector2 vector, out float x, out float y)
    {
        x = vector.X;
        y = vector.Y;
    }

    /// <summary>A copy with the given components replaced.</summary>
    public static Vector3 With(this Vector3 vector, float? x = null, float? y = null, float? z = null) =>
        new(x ?? vector.X, y ?? vector.Y, z ?? vector.Z);

    /// <summary>
    /// A component left null keeps its value; passing 0 sets it to 0.
    /// </summary>
    public static Vector2 With(this Vector2 vector, float? x = null, float? y = null) => new(x ?? vector.X, y ?? vector.Y);

    /// <summary>The distance across the ground, height ignored.</summary>
    public static float DistanceXZ(this Vector3 a, Vector3 b) => MathF.Sqrt(a.SqrDistanceXZ(b));

    /// <summary>
    /// Skips the square root, so compare it with a squared limit: (0, 5, 0) and (3, 9, 4) give 9 +
    /// 16 = 25, where DistanceXZ gives 5.
    /// </summary>
    public static float SqrDistanceXZ(this Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X;
        float dz = a.Z - b.Z;
        return (dx * dx) + (dz * dz);
    }
}
