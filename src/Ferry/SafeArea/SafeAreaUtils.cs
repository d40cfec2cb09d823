using System.Numerics;
using Ferry.Engine;
using Ferry.Engine.Core;
using Ferry.Engine.Ui;

namespace Ferry.SafeArea;

/// <summary>Safe-area arithmetic over the engine's screen: pixel rectangles with the origin at the bottom left.</summary>
public static class SafeAreaUtils
{
    // Paddings this close to zero count as none.
    private const float ZeroTolerance = 1e-6f;

    /// <summary>The current engine's screen safe area, optionally reaching down to the screen's bottom, less the paddings.</summary>
    public static Rect CalculateAdjustedSafeArea(bool ignoreBottom, float topPadding, float bottomPadding) =>
        CurrentScreen().CalculateAdjustedSafeArea(ignoreBottom, topPadding, bottomPadding);

    /// <summary>The anchors that stretch a rect over <paramref name="safeArea"/> on the current engine's screen.</summary>
    public static bool CalculateSafeRectAnchors(Rect safeArea, out Vector2 anchorMin, out Vector2 anchorMax) =>
        CurrentScreen().CalculateSafeRectAnchors(safeArea, out anchorMin, out anchorMax);

    /// <summary>The screen's safe area, optionally reaching down to the screen's bottom, less the paddings.</summary>
    public static Rect CalculateAdjustedSafeArea(this Screen screen, bool ignoreBottom, float topPadding, float bottomPadding)
    {
        ArgumentNullException.ThrowIfNull(screen);
        Rect area = screen.SafeArea;
        float bottom = area.Y;
        float top = area.Y + area.Height;
        if (ignoreBottom)
            bottom = 0f;
        if (MathF.Abs(topPadding) > ZeroTolerance)
            top -= topPadding;
        if (MathF.Abs(bottomPadding) > ZeroTolerance)
            bottom += bottomPadding;
        return new Rect(area.X, bottom, area.Width, top - bottom);
    }

    /// <summary>The anchors that stretch a rect over <paramref name="safeArea"/>; false (and zero anchors) on a screen without size.</summary>
    public static bool CalculateSafeRectAnchors(this Screen screen, Rect safeArea, out Vector2 anchorMin, out Vector2 anchorMax)
    {
        ArgumentNullException.ThrowIfNull(screen);
        float width = screen.Width;
        float height = screen.Height;
        if (width == 0f || height == 0f)
        {
            anchorMin = Vector2.Zero;
            anchorMax = Vector2.Zero;
            return false;
        }

        anchorMin = new Vector2(safeArea.X / width, safeArea.Y / height);
        anchorMax = new Vector2((safeArea.X + safeArea.Width) / width, (safeArea.Y + safeArea.Height) / height);
        return true;
    }

    private static Screen CurrentScreen()
    {
        GameEngine engine = GameEngine.Current
            ?? throw new InvalidOperationException("There is no running engine to read the screen from.");
        return engine.TryGetService(out Screen? screen)
            ? screen
            : throw new InvalidOperationException("The engine has no screen: install the interface first.");
    }
}
