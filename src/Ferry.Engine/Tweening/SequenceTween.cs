namespace Ferry.Engine.Tweening;

/// <summary>
/// Intervals, callbacks and tweens played one after another. Each update renders the elements between the last
/// rendered time and the new one, so time left over by an element carries into the next, and callbacks fire in
/// order even when one update passes several of them.
/// </summary>
internal sealed class SequenceTween : TweenCore
{
    private readonly List<SequenceElement> _elements = [];
    private float _duration;
    private int _next;

    internal override float Duration => _duration;

    internal void AppendWait(float seconds) => _duration += seconds;

    internal void AppendCall(Action callback) => _elements.Add(new SequenceElement(_duration, 0f, callback, null));

    internal void Append(SimpleTween tween)
    {
        tween.Owner = this;
        float length = tween.TotalDuration;
        _elements.Add(new SequenceElement(_duration, length, null, tween));
        _duration += length;
    }

    internal override void Render(float time)
    {
        while (_next < _elements.Count)
        {
            SequenceElement element = _elements[_next];
            if (element.Start > time)
            {
                return;
            }

            if (element.Tween is not { } tween)
            {
                _next++;
                element.Callback!();
                if (!IsAlive)
                {
                    return;
                }

                continue;
            }

            float local = time - element.Start;
            bool atEnd = local >= element.Duration;
            if (!tween.RenderNested(local, atEnd) || !atEnd)
            {
                return;
            }

            _next++;
            tween.NotifyNestedComplete();
            if (!IsAlive)
            {
                return;
            }
        }
    }

    protected override void Begin()
    {
    }

    protected override void Restart()
    {
        // Put the tweens back to their start values, last first, so the new pass begins where the first one did.
        for (int i = _elements.Count - 1; i >= 0; i--)
        {
            if (_elements[i].Tween is { IsStarted: true } tween && !tween.RenderNested(0f, false))
            {
                return;
            }
        }

        _next = 0;
    }

    protected override void OnStopped()
    {
        for (int i = 0; i < _elements.Count; i++)
        {
            _elements[i].Tween?.StopNested();
        }
    }

    protected override void OnReleased()
    {
        for (int i = 0; i < _elements.Count; i++)
        {
            _elements[i].Tween?.Release();
        }

        _elements.Clear();
        _duration = 0f;
        _next = 0;
    }
}
