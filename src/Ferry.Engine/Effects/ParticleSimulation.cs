namespace Ferry.Engine.Effects;

/// <summary>
/// Steps every particle system that is playing, once per frame after the frame calls and routines (the tweens
/// phase), and lists them for the renderer.
/// </summary>
public sealed class ParticleSimulation : IFrameSystem
{
    private readonly GameEngine _engine;
    private readonly List<ParticleSystem> _systems = [];
    private ParticleSystem[] _pass = new ParticleSystem[16];

    private ParticleSimulation(GameEngine engine)
    {
        _engine = engine;
    }

    /// <summary>The particle systems that are playing or still have particles alive.</summary>
    public IReadOnlyList<ParticleSystem> Systems => _systems;

    /// <summary>The engine's particle simulation, which every particle system finds when it plays.</summary>
    public static ParticleSimulation Install(GameEngine engine) =>
        EngineModules.Install(engine, static engine => new ParticleSimulation(engine), FramePhase.Tweens, FrameSystemOrder.Particles, Diagnostics.FrameTimings.Section.Effects);

    void IFrameSystem.Run()
    {
        // A stop handler may play, stop or destroy other systems: walk a copy and skip those taken off the list.
        int count = _systems.Count;
        if (_pass.Length < count)
        {
            _pass = new ParticleSystem[Math.Max(count, _pass.Length * 2)];
        }

        _systems.CopyTo(_pass);
        float seconds = _engine.Clock.DeltaTime;
        try
        {
            for (int i = 0; i < count; i++)
            {
                ParticleSystem system = _pass[i];
                if (system.IsAlive)
                {
                    system.Step(seconds);
                }
            }
        }
        finally
        {
            Array.Clear(_pass, 0, count);
        }
    }

    internal void Add(ParticleSystem system)
    {
        if (IndexOf(system) < 0)
        {
            _systems.Add(system);
        }
    }

    internal void Remove(ParticleSystem system)
    {
        int index = IndexOf(system);
        if (index >= 0)
        {
            _systems.RemoveAt(index);
        }
    }

    // By reference: destroyed engine objects compare equal to each other.
    private int IndexOf(ParticleSystem system)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            if (ReferenceEquals(_systems[i], system))
            {
                return i;
            }
        }

        return -1;
    }
}
