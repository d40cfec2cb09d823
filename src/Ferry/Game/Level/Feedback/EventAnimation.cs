using Ferry.Engine.Core;

namespace Ferry.Game.Level.Feedback;

/// <summary>An animation trigger set on one event of one gameplay object, subscribed while active.</summary>
/// <typeparam name="TSource">The gameplay object whose event is followed.</typeparam>
public abstract class EventAnimation<TSource> : AnimationBase
    where TSource : EngineObject
{
    private readonly string _sourceName;
    private readonly EventSubscription<TSource, Action> _subscription;
    private readonly Action _animate;

    private protected EventAnimation(string sourceName, Action<TSource, Action> subscribe, Action<TSource, Action> unsubscribe)
    {
        _sourceName = sourceName;
        _subscription = new EventSubscription<TSource, Action>(subscribe, unsubscribe);

        // Made once: every stickman carries several of these, and a method group would make a delegate per activation.
        _animate = Animate;
    }

    /// <summary>The gameplay object to follow from the next activation on; called by the construct operation.</summary>
    protected void Listen(TSource source) => _subscription.Source = source;

    protected override void OnActivate()
    {
        TSource? source = _subscription.Source;
        if (!HasSource(source, _sourceName))
        {
            return;
        }

        _subscription.Subscribe(source, _animate);
    }

    protected override void OnDeactivate() => _subscription.Unsubscribe();
}
