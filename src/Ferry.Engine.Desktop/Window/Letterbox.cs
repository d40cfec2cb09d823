using System.Numerics;

namespace Ferry.Engine.Desktop.Window;

/// <summary>
/// Fits the game's virtual resolution into a window of any shape, keeping its aspect with bars at the sides or
/// at top and bottom. Window and virtual coordinates both start at the top-left corner.
/// </summary>
public readonly record struct Letterbox
{
    public Letterbox(int virtualWidth, int virtualHeight, int windowWidth, int windowHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(virtualWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(virtualHeight);
        VirtualWidth = virtualWidth;
        VirtualHeight = virtualHeight;
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        Scale = MathF.Min((float)WindowWidth / virtualWidth, (float)WindowHeight / virtualHeight);
        ViewportWidth = Math.Max(1, (int)MathF.Round(virtualWidth * Scale));
        ViewportHeight = Math.Max(1, (int)MathF.Round(virtualHeight * Scale));
        ViewportX = (WindowWidth - ViewportWidth) / 2;
        ViewportY = (WindowHeight - ViewportHeight) / 2;
    }

    public int VirtualWidth { get; }

    public int VirtualHeight { get; }

    public int WindowWidth { get; }

    public int WindowHeight { get; }

    /// <summary>Window pixels per virtual pixel.</summary>
    public float Scale { get; }

    public int ViewportX { get; }

    public int ViewportY { get; }

    public int ViewportWidth { get; }

    public int ViewportHeight { get; }

    /// <summary>A window position in virtual pixels; points on the bars fall outside 0..size.</summary>
    public Vector2 WindowToVirtual(Vector2 window) =>
        new((window.X - ViewportX) / Scale, (window.Y - ViewportY) / Scale);

    public Vector2 VirtualToWindow(Vector2 virtualPoint) =>
        new((virtualPoint.X * Scale) + ViewportX, (virtualPoint.Y * Scale) + ViewportY);

    /// <summary>Whether a window position lies on the game's picture rather than on a bar.</summary>
    public bool IsInside(Vector2 window)
    {
        Vector2 v = WindowToVirtual(window);
        return v.X >= 0f && v.Y >= 0f && v.X < VirtualWidth && v.Y < VirtualHeight;
    }
}
