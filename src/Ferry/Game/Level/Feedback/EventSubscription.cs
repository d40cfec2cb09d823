using Ferry.Engine.Core;

namespace Ferry.Game.Level.Feedback;

/// <summary>
/// One handler on one event of one gameplay object, the bookkeeping the event-following feedback bases share: the
/// source to follow, and the one actually subscribed to, which is the one left on deactivation even when destroyed
/// since or replaced by a later construct operation.
/// </summary>
internal sealed class EventSubscription<TSource, THandler>(Action<TSource, THandler> subscribe, Action<TSource, THandler> unsubscribe)
    where TSource : EngineObject
    where THandler : Delegate
{
    private TSource? _subscribedTo;
    private THandler? _handler;

    /// <summary>The gameplay object to follow from the next subscription on.</summary>
    public TSource? Source { get; set; }

    public void Subscribe(TSource source, THandler handler)
    {
        subscribe(source, handler);
        _subscribedTo = source;
        _handler = handler;
    }

    public void Unsubscribe()
    {
        if (_subscribedTo is not { } source || _handler is null)
        {
            return;
        }

        unsubscribe(source, _handler);
        _subscribedTo = null;
    }
}
