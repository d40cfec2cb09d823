using System.Numerics;
using System.Runtime.CompilerServices;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Ui;

namespace Ferry.Engine.Tweening;

/// <summary>
/// Reads and writes the values the engine knows how to tween without a delegate: a node's pose, a graphic's and a
/// canvas group's alpha. Values travel as 4-vectors (a float in X, a 3-vector in X to Z, a rotation in all four), so
/// one tween class serves every kind.
/// </summary>
internal static class KnownTargets
{
    public static bool IsRotation(TweenSlot.Writer kind) => kind is TweenSlot.Writer.LocalRotation or TweenSlot.Writer.Rotation;

    /// <summary>Whether the value is one float, which the engine's slot carries itself.</summary>
    public static bool IsFloat(TweenSlot.Writer kind) => kind is TweenSlot.Writer.GraphicAlpha or TweenSlot.Writer.CanvasGroupAlpha;

    public static Vector4 Read(TweenSlot.Writer kind, object target) => kind switch
    {
        TweenSlot.Writer.LocalPosition => new Vector4(Unsafe.As<Node>(target).LocalPosition, 0f),
        TweenSlot.Writer.Position => new Vector4(Unsafe.As<Node>(target).Position, 0f),
        TweenSlot.Writer.LocalRotation => Unsafe.BitCast<Quaternion, Vector4>(Unsafe.As<Node>(target).LocalRotation),
        TweenSlot.Writer.Rotation => Unsafe.BitCast<Quaternion, Vector4>(Unsafe.As<Node>(target).Rotation),
        TweenSlot.Writer.LocalScale => new Vector4(Unsafe.As<Node>(target).LocalScale, 0f),
        TweenSlot.Writer.GraphicAlpha => new Vector4(Unsafe.As<Graphic>(target).Color.A, 0f, 0f, 0f),
        TweenSlot.Writer.CanvasGroupAlpha => new Vector4(Unsafe.As<CanvasGroup>(target).Alpha, 0f, 0f, 0f),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a target the engine reads itself."),
    };

    /// <summary>
    /// The value at eased progress <paramref name="eased"/>: a straight line from <paramref name="from"/> by
    /// <paramref name="toward"/>, or for rotations the shortest turn from <paramref name="from"/> to
    /// <paramref name="toward"/> (past either end when the ease overshoots).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector4 Interpolate(TweenSlot.Writer kind, Vector4 from, Vector4 toward, float eased) =>
        IsRotation(kind)
            ? Unsafe.BitCast<Quaternion, Vector4>(Quaternion.Slerp(Unsafe.BitCast<Vector4, Quaternion>(from), Unsafe.BitCast<Vector4, Quaternion>(toward), eased))
            : from + toward * eased;

    /// <summary>Writes a value to a target the engine knows, or through a 3-vector setter.</summary>
    /// <remarks>
    /// The node setters inline into large bodies (matrices for world values); they stay in their own method, so an
    /// alpha write does not pay for their stack frame.
    /// </remarks>
    public static void Write(TweenSlot.Writer kind, object target, Vector4 value)
    {
        switch (kind)
        {
            case TweenSlot.Writer.Vector3Setter:
                Unsafe.As<Action<Vector3>>(target)(AsVector3(value));
                break;
            case TweenSlot.Writer.GraphicAlpha:
                Graphic graphic = Unsafe.As<Graphic>(target);
                graphic.Color = graphic.Color.WithAlpha(value.X);
                break;
            case TweenSlot.Writer.CanvasGroupAlpha:
                Unsafe.As<CanvasGroup>(target).Alpha = value.X;
                break;
            default:
                WriteNode(kind, Unsafe.As<Node>(target), value);
                break;
        }
    }

    private static void WriteNode(TweenSlot.Writer kind, Node node, Vector4 value)
    {
        switch (kind)
        {
            case TweenSlot.Writer.LocalPosition:
                node.LocalPosition = AsVector3(value);
                break;
            case TweenSlot.Writer.Position:
                WritePosition(node, AsVector3(value));
                break;
            case TweenSlot.Writer.LocalRotation:
                node.LocalRotation = Unsafe.BitCast<Vector4, Quaternion>(value);
                break;
            case TweenSlot.Writer.Rotation:
                WriteRotation(node, Unsafe.BitCast<Vector4, Quaternion>(value));
                break;
            case TweenSlot.Writer.LocalScale:
                node.LocalScale = AsVector3(value);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a target the engine writes itself.");
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void WritePosition(Node node, Vector3 value) => node.Position = value;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void WriteRotation(Node node, Quaternion value) => node.Rotation = value;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 AsVector3(Vector4 value) => new(value.X, value.Y, value.Z);
}
