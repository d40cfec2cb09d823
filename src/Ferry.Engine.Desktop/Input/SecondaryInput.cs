using System.Numerics;
using Ferry.Engine.Desktop.Window;
using Ferry.Engine.Input;
using Raylib_cs;

namespace Ferry.Engine.Desktop.Input;

/// <summary>The right mouse button and the wheel, which the game never reads as a finger: the level editor pans and zooms with them.</summary>
internal static class SecondaryInput
{
    public static void Collect(Letterbox letterbox, InputService input, (bool Down, Vector2 Position, float Wheel)? simulated)
    {
        bool down = simulated?.Down ?? Raylib.IsMouseButtonDown(MouseButton.Right);
        Vector2 window = simulated?.Position ?? Raylib.GetMousePosition();
        if (down || input.IsSecondaryDown)
        {
            input.QueueSecondary(down, PointerTracker.ToScreen(window, letterbox));
        }

        input.QueueWheel(simulated?.Wheel ?? Raylib.GetMouseWheelMove());
    }
}
