using System.Numerics;
using Ferry.Engine.Cameras;
using Ferry.Engine.Input;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Ui;
using UiScreen = Ferry.Engine.Ui.Screen;

namespace Ferry.Engine.Testing;

/// <summary>
/// Interface helpers for test engines: install the screen, input, interface and camera services, and press
/// pointers at screen positions or on rect nodes. Each press or release runs one frame so the event system sees it.
/// </summary>
public static class InterfaceTesting
{
    extension(TestEngine test)
    {
        public InputService Input => test.Engine.GetService<InputService>();

        public UiScreen Screen => test.Engine.GetService<UiScreen>();

        public UiSystem Ui => test.Engine.GetService<UiSystem>();

        public CameraService Cameras => test.Engine.GetService<CameraService>();
    }

    public static UiSystem InstallInterface(this TestEngine test, int screenWidth = UiScreen.DefaultWidth, int screenHeight = UiScreen.DefaultHeight)
    {
        CameraModule.Install(test.Engine);
        return UiModule.Install(test.Engine, screenWidth, screenHeight);
    }

    public static void PointerDown(this TestEngine test, Vector2 screenPosition, int pointerId = 0)
    {
        test.Input.QueuePointerDown(pointerId, screenPosition);
        test.Step();
    }

    public static void PointerDown(this TestEngine test, RectNode target, int pointerId = 0) => test.PointerDown(UiSystem.Center(target), pointerId);

    public static void PointerUp(this TestEngine test, Vector2 screenPosition, int pointerId = 0)
    {
        test.Input.QueuePointerUp(pointerId, screenPosition);
        test.Step();
    }

    public static void PointerUp(this TestEngine test, RectNode target, int pointerId = 0) => test.PointerUp(UiSystem.Center(target), pointerId);

    /// <summary>Down in one frame, up in the next, at the same place.</summary>
    public static void Click(this TestEngine test, Vector2 screenPosition, int pointerId = 0)
    {
        test.PointerDown(screenPosition, pointerId);
        test.PointerUp(screenPosition, pointerId);
    }

    public static void Click(this TestEngine test, RectNode target, int pointerId = 0) => test.Click(UiSystem.Center(target), pointerId);
}
