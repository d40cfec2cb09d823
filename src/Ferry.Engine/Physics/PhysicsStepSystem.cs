using Ferry.Engine.Timing;

namespace Ferry.Engine.Physics;

/// <summary>Runs one physics step per fixed step of the engine clock, after the behaviours' physics-step calls.</summary>
internal sealed class PhysicsStepSystem : IFrameSystem
{
    private readonly PhysicsWorld _world;
    private readonly EngineClock _clock;

    public PhysicsStepSystem(PhysicsWorld world, EngineClock clock)
    {
        _world = world;
        _clock = clock;
    }

    public void Run() => _world.Step(_clock.FixedDeltaTime);
}
