/*
 * Splits colours into their channels and makes copies with some channels changed, for both the
 * float and the byte colour.
 */
using Ferry.Engine.Core;

namespace Ferry.Spawning;

public static class ColorExtensions
{
    public static void Deconstruct(this Color color, out float r, out float g, out float b, out float a)
    {
        r = color.R;
        g = color.G;
        b = color.B;
        a = color.A;
    }

    public static void Deconstruct(this Color32 color, out byte r, out byte g, out byte b, out byte a)
    {
        r = color.R;
        g = color.G;
        b = color.B;
        a = color.A;
    }

    /// <summary>A copy with the given channels replaced.</summary>
    public static Color With(this Color color, float? r = null, float? g = null, float? b = null, float? a = null) =>
        new(r ?? color.R, g ?? color.G, b ?? color.B, a ?? color.A);

    /// <summary>
    /// Null means keep, so an explicit 0 does replace: With(a: 0) on (10, 20, 30, 255) gives (10,
    /// 20, 30, 0).
    /// </summary>
    public static Color32 With(this Color32 color, byte? r = null, byte? g = null, byte? b = null, byte? a = null) =>
        new(r ?? color.R, g ?? color.G, b ?? color.B, a ?? color.A);
}
