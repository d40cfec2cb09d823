using System.Numerics;
using Ferry.Engine.Core;

namespace Ferry.Engine.Diagnostics;

/// <summary>One debug drawing: a line from A to B, a sphere at A with radius Size.X, a wire or solid box at A of size Size, or text at A.</summary>
public readonly record struct DebugCommand(DebugShape Shape, Vector3 A, Vector3 B, Vector3 Size, Color Color, string? Text, Quaternion Rotation);
