using Ferry.Engine.Core;

namespace Ferry.Game.Level.Feedback;

/// <summary>
/// A vibration that follows one event of one gameplay object, subscribed while active. Its activation subscribes in
/// place of the base's, so it never vibrates on activation, whatever <c>_onEnable</c> says.
/// </summary>
/// <typeparam name="TSource">The gameplay object whose event is followed.</typeparam>
/// <typeparam name="THandler">The event's delegate type.</typeparam>
public abstract class EventVibration<TSource, THandler> : VibrationBase
    where TSource : EngineObject
    where THandler : Delegate
{
    private readonly string _sourceName;
    private readonly EventSubscription<TSource, THandler> _subscription;
    private THandler? _handler;

    private protected EventVibration(string sourceName, Action<TSource, THandler> subscribe, Action<TSource, THandler> unsubscribe)
    {
        _sourceName = sourceName;
        _subscription = new EventSubscription<TSource, THandler>(subscribe, unsubscribe);
    }

    /// <summary>The gameplay object to follow from the next activation on; called by the construct operation.</summary>
    protected void Listen(TSource source) => _subscription.Source = source;

    /// <summary>The handler, asked for once: a method group converted on every activation would make a delegate each time.</summary>
    protected abstract THandler CreateHandler();

    protected override void OnActivate()
    {
        TSource? source = _subscription.Source;
        if (!HasSource(source, _sourceName))
        {
            return;
        }

        _handler ??= CreateHandler();
        _subscription.Subscribe(source, _handler);
    }

    protected override void OnDeactivate() => _subscription.Unsubscribe();
}
