/*
 * Stores a colour in bytes and converts it to and from the engine's float colour, 255 matching 1.
 */
using Ferry.Engine.Core;

namespace Ferry.Spawning;

/// <summary>A colour of four bytes, 0 to 255 per channel.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static implicit operator Color(Color32 color) =>
        new(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);

    public static explicit operator Color32(Color color) =>
        new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    /// <summary>
    /// Clamping first keeps 1.5 at 255 instead of overflowing the cast.
    /// </summary>
    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
