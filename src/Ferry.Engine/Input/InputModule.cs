namespace Ferry.Engine.Input;

/// <summary>Installs the input service; its queued events are taken in at the start of every frame.</summary>
public static class InputModule
{
    public static InputService Install(GameEngine engine) =>
        EngineModules.Install(engine, static _ => new InputService(), FramePhase.Input, FrameSystemOrder.Input);
}
