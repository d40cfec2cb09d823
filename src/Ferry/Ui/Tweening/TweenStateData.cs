using Ferry.Easing;

namespace Ferry.Ui.Tweening;

/// <summary>Tween timing together with the value the tween ends at.</summary>
public sealed class TweenStateData<T> : TweenData
{
    public TweenStateData(T state)
    {
        State = state;
    }

    public TweenStateData(TweenData baseData, T state)
    {
        ArgumentNullException.ThrowIfNull(baseData);
        baseData.CopyTo(this);
        State = state;
    }

    /// <summary>The value the tween ends at.</summary>
    public T State { get; }

    public void Deconstruct(out float delay, out float duration, out Ease ease, out float overshoot, out T state)
    {
        Deconstruct(out delay, out duration, out ease, out overshoot);
        state = State;
    }
}
