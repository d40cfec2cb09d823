namespace Ferry.Engine.Animation;

/// <summary>
/// Advances every active animator once per frame after the frame calls and routines (the tweens phase), lists them
/// for the renderer, and remembers which unknown trigger names have been warned about.
/// </summary>
public sealed class AnimatorSystem : IFrameSystem
{
    private readonly GameEngine _engine;
    private readonly List<Animator> _animators = [];
    private readonly HashSet<(AnimatorController Controller, string Trigger)> _warned = [];

    private AnimatorSystem(GameEngine engine)
    {
        _engine = engine;
    }

    /// <summary>The animators on active objects.</summary>
    public IReadOnlyList<Animator> Animators => _animators;

    /// <summary>The engine's animator system, installed on first use; animators install it when they activate.</summary>
    public static AnimatorSystem Install(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.TryGetService(out AnimatorSystem? existing))
        {
            return existing;
        }

        var system = new AnimatorSystem(engine);
        engine.AddService(system);
        engine.AddSystem(FramePhase.Tweens, FrameSystemOrder.Animators, system);
        return system;
    }

    void IFrameSystem.Run()
    {
        float seconds = _engine.Clock.DeltaTime;
        for (int i = 0; i < _animators.Count; i++)
        {
            _animators[i].Advance(seconds);
        }
    }

    internal void Add(Animator animator)
    {
        if (IndexOf(animator) < 0)
        {
            _animators.Add(animator);
        }
    }

    internal void Remove(Animator animator)
    {
        int index = IndexOf(animator);
        if (index >= 0)
        {
            _animators.RemoveAt(index);
        }
    }

    internal void WarnUnknownTrigger(Animator animator, AnimatorController controller, string trigger)
    {
        if (_warned.Add((controller, trigger)))
        {
            _engine.Log.Warning($"Animator controller '{controller.Name}' has no trigger '{trigger}'; it is ignored.", animator);
        }
    }

    // By reference: destroyed engine objects compare equal to each other.
    private int IndexOf(Animator animator)
    {
        for (int i = 0; i < _animators.Count; i++)
        {
            if (ReferenceEquals(_animators[i], animator))
            {
                return i;
            }
        }

        return -1;
    }
}
