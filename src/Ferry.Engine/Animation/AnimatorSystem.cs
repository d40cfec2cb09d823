namespace Ferry.Engine.Animation;

/// <summary>
/// Advances every active animator once per frame after the frame calls and routines (the tweens phase), lists them
/// for the renderer, and remembers which unknown trigger names have been warned about.
/// </summary>
public sealed class AnimatorSystem : IFrameSystem
{
    private readonly GameEngine _engine;
    private readonly List<Animator> _animators = [];
    private readonly HashSet<(AnimationGraph Controller, string Trigger)> _warned = [];

    private AnimatorSystem(GameEngine engine)
    {
        _engine = engine;
    }

    /// <summary>The animators on active objects.</summary>
    public IReadOnlyList<Animator> Animators => _animators;

    /// <summary>The engine's animator system, which every animator finds when it activates.</summary>
    public static AnimatorSystem Install(GameEngine engine) =>
        EngineModules.Install(engine, static engine => new AnimatorSystem(engine), FramePhase.Tweens, FrameSystemOrder.Animators, Diagnostics.FrameTimings.Section.Animation);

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
        if (animator.SystemIndex >= 0)
        {
            return;
        }

        animator.SystemIndex = _animators.Count;
        _animators.Add(animator);
    }

    // Each animator keeps its index, so a crowd leaving at once costs constant time per member, not a search.
    internal void Remove(Animator animator)
    {
        int index = animator.SystemIndex;
        if (index < 0 || index >= _animators.Count || !ReferenceEquals(_animators[index], animator))
        {
            return;
        }

        int last = _animators.Count - 1;
        if (index != last)
        {
            Animator moved = _animators[last];
            _animators[index] = moved;
            moved.SystemIndex = index;
        }

        _animators.RemoveAt(last);
        animator.SystemIndex = -1;
    }

    internal void WarnUnknownTrigger(Animator animator, AnimationGraph controller, string trigger)
    {
        if (_warned.Add((controller, trigger)))
        {
            _engine.Log.Warning($"Animator controller '{controller.Name}' has no trigger '{trigger}'; it is ignored.", animator);
        }
    }
}
