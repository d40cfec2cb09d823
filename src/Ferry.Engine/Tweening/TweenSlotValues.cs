using System.Numerics;

namespace Ferry.Engine.Tweening;

/// <summary>
/// A 3-vector or rotation tween's values beside its slot, in an array of their own: float tweens never read it, so
/// their slots stay small, and a node tween's frame reads them in order instead of from its tween object.
/// </summary>
internal struct TweenSlotValues
{
    /// <summary>The start value; a 3-vector in X, Y and Z, a rotation in all four.</summary>
    internal Vector4 From;

    /// <summary>End minus start for values that move along a line; the end itself for rotations, which turn.</summary>
    internal Vector4 Toward;
}
