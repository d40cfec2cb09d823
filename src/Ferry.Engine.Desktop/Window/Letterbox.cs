using System.Numerics;

namespace Ferry.Engine.Desktop.Window;

/// <summary>
/// Fits the game's virtual resolution into a window of any shape, keeping its aspect with bars at the sides or
/// at top and bottom. Window and virtual coordinates both start at the top-left corner. <see cref="Filling"/> makes
/// the virtual resolution take the window's shape instead, so there are no bars.
/// </summary>
public readonly record struct Letterbox
{
    /// <summary>
    /// The reference resolution grown along one side to the window's aspect (a wide window widens it, a tall one
    /// heightens it), shown over the whole window: the reference always fits inside the virtual screen whole.
    /// </summary>
    public static Letterbox Filling(int referenceWidth, int referenceHeight, int windowWidth, int windowHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(referenceWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(referenceHeight);
        int width = Math.Max(1, windowWidth);
        int height = Math.Max(1, windowHeight);
        double aspect = (double)width / height;
        return aspect >= (double)referenceWidth / referenceHeight
            ? new Letterbox((int)Math.Round(referenceHeight * aspect), referenceHeight, width, height)
            : new Letterbox(referenceWidth, (int)Math.Round(referenceWidth / aspect), width, height);
    }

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
