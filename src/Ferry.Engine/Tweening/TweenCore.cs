using Ferry.Engine.Core;

namespace Ferry.Engine.Tweening;

/// <summary>
/// State and timing shared by every tween kind. Objects are recycled through pools: the version changes on every
/// kill, so a handle taken before the kill never reaches the object again once it serves another tween.
/// </summary>
internal abstract class TweenCore
{
    private Action? _onComplete;
    private Action? _onStop;
    private int _completedLoops;
    private bool _isComplete;
    private bool _isPaused;
    private bool _isUnscaled;
    private EngineObject? _link;

    internal int Version { get; private set; }

    internal TweenCoreState State { get; private set; }

    internal ITweenPool? Pool { get; init; }

    internal TweenEngine? Engine { get; private set; }

    /// <summary>The sequence that drives this tween, or null for a tween the engine drives itself.</summary>
    internal SequenceTween? Owner { get; set; }

    /// <summary>Index in the engine's list of tweens not yet updated, or -1 once the engine has taken it over.</summary>
    internal int PendingIndex { get; set; } = -1;

    internal object? Id { get; set; }

    /// <summary>Number of passes, or -1 to repeat forever.</summary>
    internal int Loops { get; set; } = 1;

    internal bool IsPaused
    {
        get => _isPaused;
        set
        {
            _isPaused = value;
            Invalidate();
        }
    }

    internal bool IsUnscaled
    {
        get => _isUnscaled;
        set
        {
            _isUnscaled = value;
            Invalidate();
        }
    }

    /// <summary>Index of the engine's running slot that holds this tween, or -1.</summary>
    internal int SlotIndex { get; set; } = -1;

    internal bool IsStarted { get; private set; }

    /// <summary>Time within the current pass; while the engine runs the tween its slot holds the current value.</summary>
    internal float Position { get; set; }

    /// <summary>Length of one pass in seconds.</summary>
    internal abstract float Duration { get; }

    /// <summary>The engine object this tween writes to, if it writes to one; once it is destroyed the tween stops.</summary>
    internal EngineObject? Link
    {
        get => _link;
        set
        {
            _link = value;
            Invalidate();
        }
    }

    /// <summary>True when the object this tween writes to has been destroyed.</summary>
    internal bool IsTargetGone => _link is { IsDestroyed: true };

    internal bool IsAlive => State == TweenCoreState.Alive;

    internal bool IsPlaying => State == TweenCoreState.Alive && !(Owner ?? this).IsPaused;

    internal void Activate(TweenEngine engine)
    {
        Engine = engine;
        State = TweenCoreState.Alive;
    }

    internal void SetOnComplete(Action? callback) => _onComplete = callback;

    internal void SetOnStop(Action? callback) => _onStop = callback;

    /// <summary>Advances a tween the engine drives by one frame's time.</summary>
    internal void Tick(float deltaTime)
    {
        if (IsTargetGone)
        {
            MarkStopped();
            return;
        }

        if (!EnsureStarted())
        {
            return;
        }

        float duration = Duration;
        float position = Position + deltaTime;
        while (position >= duration)
        {
            Render(duration);
            if (!IsAlive)
            {
                return;
            }

            _completedLoops++;
            if (Loops >= 0 && _completedLoops >= Loops)
            {
                Position = duration;
                Finish();
                return;
            }

            position = duration > 0f ? position - duration : 0f;
            Position = position;
            Restart();
            if (!IsAlive || duration <= 0f)
            {
                // A pass of zero length runs once per update instead of spinning.
                return;
            }
        }

        Position = position;
        Render(position);
    }

    /// <summary>Stops the tween; with <paramref name="finish"/> it first jumps to the end of the current pass.</summary>
    internal void Stop(bool finish)
    {
        if (!IsAlive)
        {
            return;
        }

        if (finish && !_isComplete && !IsTargetGone)
        {
            if (!EnsureStarted())
            {
                return;
            }

            Position = Duration;
            Render(Duration);
            if (!IsAlive)
            {
                return;
            }

            _isComplete = true;
            _onComplete?.Invoke();
            if (!IsAlive)
            {
                return;
            }
        }

        MarkStopped();
    }

    /// <summary>
    /// Fills the engine's slot so that ordinary frames can run without this object; false when every frame must
    /// take the full path.
    /// </summary>
    internal virtual bool TryFillSlot(ref TweenSlot slot, ref TweenSlotValues values) => false;

    /// <summary>Tells the engine that what it copied into this tween's slot may be out of date.</summary>
    internal void Invalidate() => Engine?.InvalidateSlot(SlotIndex);

    /// <summary>Called by the owning sequence when a pass goes past the end of this tween.</summary>
    internal void NotifyNestedComplete() => _onComplete?.Invoke();

    /// <summary>Called by the owning sequence when the sequence is killed.</summary>
    internal void StopNested() => MarkStopped();

    /// <summary>Clears the object and hands it back to its pool.</summary>
    internal void Release()
    {
        OnReleased();
        _onComplete = null;
        _onStop = null;
        _completedLoops = 0;
        _isComplete = false;
        Engine = null;
        Owner = null;
        PendingIndex = -1;
        Id = null;
        _link = null;
        Loops = 1;
        SlotIndex = -1;
        _isPaused = false;
        _isUnscaled = false;
        IsStarted = false;
        Position = 0f;
        State = TweenCoreState.Pooled;
        Pool!.Return(this);
    }

    /// <summary>Sets the tween to its state at <paramref name="time"/> within one pass.</summary>
    internal abstract void Render(float time);

    /// <summary>Runs <see cref="Begin"/> the first time the tween is reached; false if that killed it.</summary>
    protected bool EnsureStarted()
    {
        if (!IsStarted)
        {
            IsStarted = true;
            Begin();
        }

        return IsAlive;
    }

    /// <summary>Captures start values; runs once, the first time the tween is reached.</summary>
    protected abstract void Begin();

    /// <summary>Prepares the next pass of a looping tween.</summary>
    protected virtual void Restart()
    {
    }

    protected virtual void OnStopped()
    {
    }

    /// <summary>Drops references to user objects so a pooled tween keeps nothing alive.</summary>
    protected virtual void OnReleased()
    {
    }

    private void Finish()
    {
        _isComplete = true;
        _onComplete?.Invoke();
        if (IsAlive)
        {
            MarkStopped();
        }
    }

    private void MarkStopped()
    {
        State = TweenCoreState.Stopped;
        Version++;
        Invalidate();
        OnStopped();
        _onStop?.Invoke();
    }
}
