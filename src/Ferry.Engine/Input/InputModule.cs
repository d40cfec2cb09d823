namespace Ferry.Engine.Input;

/// <summary>Installs the input service; its queued events are taken in at the start of every frame.</summary>
public static class InputModule
{
    public static InputService Install(GameEngine engine)
    {
        if (engine.TryGetService(out InputService? existing))
        {
            return existing;
        }

        var input = new InputService();
        engine.AddService(input);
        engine.AddSystem(FramePhase.Input, FrameSystemOrder.Input, input);
        return input;
    }
}
