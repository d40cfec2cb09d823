using System.Numerics;
using Ferry.Engine.Core;

namespace Ferry.Engine.Effects;

/// <summary>One live particle, in world space, as the renderer draws it.</summary>
public struct Particle
{
    public Vector3 Position { get; internal set; }

    public Vector3 Velocity { get; internal set; }

    /// <summary>Seconds since it was emitted.</summary>
    public float Age { get; internal set; }

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime { get; internal set; }

    /// <summary>The size at its current age.</summary>
    public float Size { get; internal set; }

    /// <summary>The colour at its current age.</summary>
    public Color Color { get; internal set; }

    /// <summary>0 at emission, 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Min(Age / Lifetime, 1f) : 1f;
}
