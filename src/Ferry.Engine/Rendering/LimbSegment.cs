using System.Numerics;

namespace Ferry.Engine.Rendering;

/// <summary>One limb of a posed stick figure in the figure's own space: a rod from one joint to the next.</summary>
public readonly record struct LimbSegment(Vector3 From, Vector3 To, float Radius);
