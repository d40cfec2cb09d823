using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;

namespace Ferry.Game.Level;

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
    private readonly Action<TSource, THandler> _subscribe;
    private readonly Action<TSource, THandler> _unsubscribe;
    private TSource? _source;
    private TSource? _subscribedTo;
    private THandler? _handler;
    private bool _reported;

    private protected EventFeedback(string sourceName, Action<TSource, THandler> subscribe, Action<TSource, THandler> unsubscribe)
    {
        _sourceName = sourceName;
        _subscribe = subscribe;
        _unsubscribe = unsubscribe;
    }

    /// <summary>What the component drives, named for the log when it is missing; null while it is there.</summary>
    protected virtual string? MissingTarget => null;

    /// <summary>The gameplay object to follow from the next activation on; called by the construct operation.</summary>
    protected void Listen(TSource source) => _source = source;

    /// <summary>The handler, asked for once: a method group converted on every activation would make a delegate each time.</summary>
    protected abstract THandler CreateHandler();

    protected override void OnActivate()
    {
        if (EngineObject.IsMissing(_source))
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
        _subscribe(_source, _handler);
        _subscribedTo = _source;
    }

    protected override void OnDeactivate()
    {
        // The source subscribed to, even when destroyed since or replaced by a later construct operation.
        if (_subscribedTo is not { } source || _handler is null)
        {
            return;
        }

        _unsubscribe(source, _handler);
        _subscribedTo = null;
    }
}
