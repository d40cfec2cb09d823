using Ferry.Engine.Input;

namespace Ferry.Engine.Ui;

/// <summary>
/// Installs the screen, the input service (when it is not there yet), the interface and its event system:
/// pointer events reach the interface in the interface phase, and buttons refresh their tints in the render phase.
/// </summary>
public static class UiModule
{
    public static UiSystem Install(GameEngine engine, int screenWidth = Screen.DefaultWidth, int screenHeight = Screen.DefaultHeight)
    {
        if (engine.TryGetService(out UiSystem? existing))
        {
            return existing;
        }

        if (!engine.TryGetService(out Screen? screen))
        {
            screen = new Screen(screenWidth, screenHeight);
            engine.AddService(screen);
        }

        InputService input = InputModule.Install(engine);
        var ui = new UiSystem(engine, screen);
        var events = new EventSystem(engine, input, ui);
        engine.AddService(ui);
        engine.AddService(events);
        engine.AddSystem(FramePhase.Interface, FrameSystemOrder.Events, events);
        engine.AddSystem(FramePhase.Render, FrameSystemOrder.Interface, ui);
        return ui;
    }
}
