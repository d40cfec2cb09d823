using Ferry.Engine.Core;

namespace Ferry.Game.Level;

/// <summary>An animation trigger set on one event of one gameplay object, subscribed while active.</summary>
/// <typeparam name="TSource">The gameplay object whose event is followed.</typeparam>
public abstract class EventAnimation<TSource> : AnimationBase
    where TSource : EngineObject
{
    private readonly string _sourceName;
    private readonly Action<TSource, Action> _subscribe;
    private readonly Action<TSource, Action> _unsubscribe;
    private readonly Action _animate;
    private TSource? _source;
    private TSource? _subscribedTo;

    private protected EventAnimation(string sourceName, Action<TSource, Action> subscribe, Action<TSource, Action> unsubscribe)
    {
        _sourceName = sourceName;
        _subscribe = subscribe;
        _unsubscribe = unsubscribe;

        // Made once: every stickman carries several of these, and a method group would make a delegate per activation.
        _animate = Animate;
    }

    /// <summary>The gameplay object to follow from the next activation on; called by the construct operation.</summary>
    protected void Listen(TSource source) => _source = source;

    protected override void OnActivate()
    {
        if (!HasSource(_source, _sourceName))
        {
            return;
        }

        _subscribe(_source, _animate);
        _subscribedTo = _source;
    }

    protected override void OnDeactivate()
    {
        if (_subscribedTo is not { } source)
        {
            return;
        }

        _unsubscribe(source, _animate);
        _subscribedTo = null;
    }
}
