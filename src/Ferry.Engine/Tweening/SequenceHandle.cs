namespace Ferry.Engine.Tweening;

/// <summary>
/// Refers to one use of a sequence; goes stale on kill exactly like <see cref="TweenHandle"/>.
/// Build it (append intervals, callbacks and tweens) before the engine first updates it.
/// </summary>
public readonly struct SequenceHandle : IEquatable<SequenceHandle>
{
    private readonly TweenHandle _handle;

    internal SequenceHandle(SequenceTween core) => _handle = new TweenHandle(core);

    public bool IsActive => _handle.IsActive;

    public bool IsPlaying => _handle.IsPlaying;

    public object? Id => _handle.Id;

    public TweenHandle AsTween => _handle;

    public static implicit operator TweenHandle(SequenceHandle sequence) => sequence._handle;

    public static bool operator ==(SequenceHandle left, SequenceHandle right) => left.Equals(right);

    public static bool operator !=(SequenceHandle left, SequenceHandle right) => !left.Equals(right);

    /// <summary>Appends a wait.</summary>
    public SequenceHandle AppendInterval(float seconds)
    {
        TweenEngine.CheckDuration(seconds, nameof(seconds));
        Building().AppendInterval(seconds);
        return this;
    }

    /// <summary>Appends a callback, called when the sequence reaches it.</summary>
    public SequenceHandle AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Building().AppendCallback(callback);
        return this;
    }

    /// <summary>
    /// Appends a tween that has not been updated yet (create it and append it in the same frame step); from now on
    /// the sequence drives it. Its start value is read when the sequence first reaches it.
    /// </summary>
    public SequenceHandle Append(TweenHandle tween)
    {
        SequenceTween sequence = Building();
        sequence.Engine!.Adopt(sequence, tween);
        return this;
    }

    public SequenceHandle SetLoops(int loops)
    {
        _handle.SetLoops(loops);
        return this;
    }

    public SequenceHandle SetId(object? id)
    {
        _handle.SetId(id);
        return this;
    }

    public SequenceHandle SetUnscaled(bool unscaled = true)
    {
        _handle.SetUnscaled(unscaled);
        return this;
    }

    public SequenceHandle OnComplete(Action? callback)
    {
        _handle.OnComplete(callback);
        return this;
    }

    public SequenceHandle OnKill(Action? callback)
    {
        _handle.OnKill(callback);
        return this;
    }

    public void Kill(bool complete = false) => _handle.Kill(complete);

    public void TogglePause() => _handle.TogglePause();

    public void Pause() => _handle.Pause();

    public void Play() => _handle.Play();

    public bool Equals(SequenceHandle other) => _handle.Equals(other._handle);

    public override bool Equals(object? obj) => obj is SequenceHandle other && Equals(other);

    public override int GetHashCode() => _handle.GetHashCode();

    private SequenceTween Building()
    {
        if (_handle.Live is not SequenceTween sequence)
        {
            throw new InvalidOperationException("The sequence is no longer active.");
        }

        if (sequence.PendingIndex < 0)
        {
            throw new InvalidOperationException("A sequence can only be built before its first update.");
        }

        return sequence;
    }
}
