using System.Numerics;

namespace Ferry.Engine.Testing;

/// <summary>Compares vectors component by component within a tolerance, for xunit's equality assertions.</summary>
public sealed class VectorTolerance : IEqualityComparer<Vector3>
{
    private readonly float _tolerance;

    public VectorTolerance(float tolerance)
    {
        _tolerance = tolerance;
    }

    public bool Equals(Vector3 x, Vector3 y) =>
        MathF.Abs(x.X - y.X) <= _tolerance && MathF.Abs(x.Y - y.Y) <= _tolerance && MathF.Abs(x.Z - y.Z) <= _tolerance;

    public int GetHashCode(Vector3 obj) => 0;
}
