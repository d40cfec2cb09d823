using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;

namespace Ferry.Game.Level.Feedback;

/// <summary>
/// A feedback component that follows one event of one gameplay object: subscribed while active, unsubscribed on
/// deactivation. The subclass names the event through its subscribe and unsubscribe pair, gives the source from its
/// construct operation and says what it drives; a missing source or target logs once and leaves it silent.
/// </summary>
/// <typeparam name="TSource">The gameplay object whose event is followed.</typeparam>
/// <typeparam name="THandler">The event's delegate type.</typeparam>
public abstract class EventFeedback<TSource, THandler> : Behaviour
    where TSource : EngineObject
    where THandler : Delegate
{
    private readonly string _sourceName;
    private readonly EventSubscription<TSource, THandler> _subscription;
    private THandler? _handler;
    private bool _reported;

    private protected EventFeedback(string sourceName, Action<TSource, THandler> subscribe, Action<TSource, THandler> unsubscribe)
    {
        _sourceName = sourceName;
        _subscription = new EventSubscription<TSource, THandler>(subscribe, unsubscribe);
    }

    /// <summary>What the component drives, named for the log when it is missing; null while it is there.</summary>
    protected virtual string? MissingTarget => null;

    /// <summary>The gameplay object to follow from the next activation on; called by the construct operation.</summary>
    protected void Listen(TSource source) => _subscription.Source = source;

    /// <summary>The handler, asked for once: a method group converted on every activation would make a delegate each time.</summary>
    protected abstract THandler CreateHandler();

    protected override void OnActivate()
    {
        TSource? source = _subscription.Source;
        if (EngineObject.IsMissing(source))
        {
            FeedbackLog.MissingOnce(this, ref _reported, _sourceName);
            return;
        }

        if (MissingTarget is { } target)
        {
            FeedbackLog.MissingOnce(this, ref _reported, target);
            return;
        }

        _handler ??= CreateHandler();
        _subscription.Subscribe(source, _handler);
    }

    protected override void OnDeactivate() => _subscription.Unsubscribe();
}
