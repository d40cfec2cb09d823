using Ferry.Engine.Timing;

namespace Ferry.Engine.Tweening;

/// <summary>Installs the tweening engine: one per game engine, updated after the frame calls and routines.</summary>
public static class TweenModule
{
    public static TweenEngine Install(GameEngine engine) =>
        EngineModules.Install(engine, static engine =>
        {
            var tweens = new TweenEngine();
            engine.AddSystem(FramePhase.Tweens, FrameSystemOrder.Tweens, new Updater(tweens, engine.Clock));
            return tweens;
        });

    private sealed class Updater(TweenEngine tweens, EngineClock clock) : IFrameSystem
    {
        public void Run() => tweens.Update(clock.DeltaTime, clock.UnscaledDeltaTime);
    }
}
