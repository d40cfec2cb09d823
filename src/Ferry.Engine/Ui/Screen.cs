using System.Numerics;
using Ferry.Engine.Core;

namespace Ferry.Engine.Ui;

/// <summary>
/// The screen the game is shown on, in pixels with the origin at the bottom left. The host sets its size and,
/// when a device profile simulates a phone's insets, its safe area; otherwise the safe area is the whole screen.
/// </summary>
public sealed class Screen
{
    public const int DefaultWidth = 1080;
    public const int DefaultHeight = 1920;

    private Rect? _simulatedSafeArea;

    public Screen(int width = DefaultWidth, int height = DefaultHeight)
    {
        SetSize(width, height);
        Version = 0;
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public Vector2 Size => new(Width, Height);

    /// <summary>The uncovered part of the screen in pixels, always inside the screen.</summary>
    public Rect SafeArea
    {
        get
        {
            if (_simulatedSafeArea is not { } area)
            {
                return new Rect(0f, 0f, Width, Height);
            }

            Vector2 min = Vector2.Clamp(area.Min, Vector2.Zero, Size);
            Vector2 max = Vector2.Clamp(area.Max, min, Size);
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>Goes up by one with every change of size or safe area.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after the size or the safe area changed; canvases lay themselves out again here.</summary>
    public event Action? Changed;

    public void SetSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        if (width == Width && height == Height)
        {
            return;
        }

        Width = width;
        Height = height;
        OnChanged();
    }

    /// <summary>Simulates a device's safe area (pixels, origin at the bottom left); null gives the whole screen back.</summary>
    public void SetSafeArea(Rect? safeArea)
    {
        if (safeArea is { } area && !(float.IsFinite(area.X) && float.IsFinite(area.Y) && float.IsFinite(area.Width) && float.IsFinite(area.Height)))
        {
            throw new ArgumentException("A safe area needs finite coordinates.", nameof(safeArea));
        }

        if (_simulatedSafeArea == safeArea)
        {
            return;
        }

        _simulatedSafeArea = safeArea;
        OnChanged();
    }

    private void OnChanged()
    {
        Version++;
        Changed?.Invoke();
    }
}
