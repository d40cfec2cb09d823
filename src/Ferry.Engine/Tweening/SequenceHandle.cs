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
    public SequenceHandle AppendWait(float seconds)
    {
        TweenEngine.CheckDuration(seconds, nameof(seconds));
        Building().AppendWait(seconds);
        return this;
    }

    /// <summary>Appends a callback, called when the sequence reaches it.</summary>
    public SequenceHandle AppendCall(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Building().AppendCall(callback);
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

    public SequenceHandle Repeat(int loops)
    {
        _handle.Repeat(loops);
        return this;
    }

    public SequenceHandle WithId(object? id)
    {
        _handle.WithId(id);
        return this;
    }

    public SequenceHandle WithUnscaledTime(bool unscaled = true)
    {
        _handle.WithUnscaledTime(unscaled);
        return this;
    }

    public SequenceHandle WhenDone(Action? callback)
    {
        _handle.WhenDone(callback);
        return this;
    }

    public SequenceHandle WhenStopped(Action? callback)
    {
        _handle.WhenStopped(callback);
        return this;
    }

    public void Stop(bool finish = false) => _handle.Stop(finish);

    public void SwitchPause() => _handle.SwitchPause();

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
