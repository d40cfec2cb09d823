using System.Numerics;
using System.Runtime.InteropServices;

namespace Ferry.Engine.Tweening;

/// <summary>
/// A uniform Catmull-Rom spline through control points, sampled at <see cref="Subdivisions"/> points per piece
/// between two control points, with the arc-length table of those samples. It is travelled along the samples, so
/// the speed is exactly constant (evaluating the cubic between samples would make it wobble within each
/// subdivision). The ends are extended by mirroring the neighbouring point. Buffers are kept between builds.
/// </summary>
internal sealed class CatmullRomPath
{
    internal const int Subdivisions = 10;

    private readonly List<Vector3> _points = [];
    private readonly List<Vector3> _samples = [];
    private readonly List<float> _distances = [];

    /// <summary>Length of the sampled curve.</summary>
    internal float Length { get; private set; }

    internal void Build(Vector3 start, List<Vector3> waypoints)
    {
        _points.Clear();
        _points.Add(start);
        _points.AddRange(CollectionsMarshal.AsSpan(waypoints));

        _samples.Clear();
        _samples.Add(start);
        _distances.Clear();
        _distances.Add(0f);
        float length = 0f;
        Vector3 previous = start;
        int pieces = _points.Count - 1;
        for (int piece = 0; piece < pieces; piece++)
        {
            for (int step = 1; step <= Subdivisions; step++)
            {
                Vector3 sample = PointOnPiece(piece, step / (float)Subdivisions);
                length += Vector3.Distance(previous, sample);
                _samples.Add(sample);
                _distances.Add(length);
                previous = sample;
            }
        }

        Length = length;
    }

    internal void Clear()
    {
        _points.Clear();
        _samples.Clear();
        _distances.Clear();
        Length = 0f;
    }

    /// <summary>The point at <paramref name="fraction"/> of the curve's length (clamped to 0..1).</summary>
    internal Vector3 Evaluate(float fraction)
    {
        int pieces = _points.Count - 1;
        if (pieces <= 0 || fraction <= 0f)
        {
            return _points.Count > 0 ? _points[0] : Vector3.Zero;
        }

        if (fraction >= 1f)
        {
            return _points[pieces];
        }

        ReadOnlySpan<float> distances = CollectionsMarshal.AsSpan(_distances);
        float distance = fraction * Length;

        // Last sample at or before the distance; samples after a zero-length stretch win, so the curve never
        // stalls on repeated points.
        int low = 0;
        int high = distances.Length - 2;
        while (low < high)
        {
            int middle = (low + high + 1) >> 1;
            if (distances[middle] <= distance)
            {
                low = middle;
            }
            else
            {
                high = middle - 1;
            }
        }

        float span = distances[low + 1] - distances[low];
        float within = span > 0f ? (distance - distances[low]) / span : 0f;
        return Vector3.Lerp(_samples[low], _samples[low + 1], within);
    }

    private Vector3 PointOnPiece(int piece, float t)
    {
        Vector3 p0 = ControlPoint(piece - 1);
        Vector3 p1 = _points[piece];
        Vector3 p2 = _points[piece + 1];
        Vector3 p3 = ControlPoint(piece + 2);
        float t2 = t * t;
        float t3 = t2 * t;
        return 0.5f * (2f * p1
            + (p2 - p0) * t
            + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2
            + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    private Vector3 ControlPoint(int index)
    {
        int last = _points.Count - 1;
        if (index < 0)
        {
            return 2f * _points[0] - _points[1];
        }

        if (index > last)
        {
            return 2f * _points[last] - _points[last - 1];
        }

        return _points[index];
    }
}
