using Ferry.Engine.Input;

namespace Ferry.Engine.Ui;

/// <summary>
/// Installs the screen, the input service (when it is not there yet), the interface and its event system:
/// pointer events reach the interface in the interface phase, and buttons refresh their tints in the render phase.
/// </summary>
public static class UiModule
{
    public static UiSystem Install(GameEngine engine, int screenWidth = Screen.DefaultWidth, int screenHeight = Screen.DefaultHeight) =>
        EngineModules.Install(engine, engine =>
        {
            Screen screen = EngineModules.Install(engine, _ => new Screen(screenWidth, screenHeight));
            InputService input = InputModule.Install(engine);
            var ui = new UiSystem(engine, screen);
            EventSystem events = EngineModules.Install(engine, _ => new EventSystem(engine, input, ui), FramePhase.Interface, FrameSystemOrder.Events);
            engine.AddSystem(FramePhase.Render, FrameSystemOrder.Interface, ui);
            return ui;
        });
}
