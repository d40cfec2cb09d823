using Ferry.Easing;
using Ferry.Engine.Core;

namespace Ferry.Engine.Tweening;

/// <summary>
/// Refers to one use of a tween. Tween objects are recycled: once a tween is killed (or has completed) its object
/// may serve a new tween, and every handle taken before the kill goes stale. A stale handle, like the default
/// handle, answers false to <see cref="IsActive"/> and <see cref="IsPlaying"/> and ignores every control call, so
/// holding on to one can never touch the tween that reuses the object.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private const string NestedMessage = "A tween inside a sequence is controlled through its sequence.";

    private readonly TweenCore? _core;
    private readonly int _version;

    internal TweenHandle(TweenCore core)
    {
        _core = core;
        _version = core.Version;
    }

    /// <summary>True until the tween is killed or completes.</summary>
    public bool IsActive => Live is not null;

    /// <summary>True while the tween is active and not paused (for a tween in a sequence: the sequence's state).</summary>
    public bool IsPlaying => Live is { } core && core.IsPlaying;

    /// <summary>The id given with <see cref="WithId"/>, or null.</summary>
    public object? Id => Live?.Id;

    /// <summary>The tween object this handle was taken for, live or not.</summary>
    internal TweenCore? Core => _core;

    internal TweenCore? Live => _core is not null && _core.Version == _version ? _core : null;

    public static bool operator ==(TweenHandle left, TweenHandle right) => left.Equals(right);

    public static bool operator !=(TweenHandle left, TweenHandle right) => !left.Equals(right);

    /// <summary>Tags the tween for <see cref="TweenEngine.StopById"/>; ids are compared with Equals.</summary>
    public TweenHandle WithId(object? id)
    {
        if (TopLevel() is { } core)
        {
            core.Id = id;
        }

        return this;
    }

    /// <summary>
    /// Ties the tween to an engine object: once that object is destroyed the tween is killed without writing again.
    /// Node tweens are tied to their node's scene object, alpha tweens to their graphic or canvas group, and delegate
    /// tweens to their setter's owner when that is an engine object (a method or lambda of a component); use this when
    /// the setter is some other closure.
    /// </summary>
    public TweenHandle TieTo(EngineObject? target)
    {
        if (Live is { } core)
        {
            core.Link = target;
        }

        return this;
    }

    /// <summary>Sets the ease with the default overshoot.</summary>
    public TweenHandle WithEase(Ease ease) => WithEase(ease, TweenEasing.DefaultOvershoot);

    /// <summary>Sets the ease; <paramref name="overshoot"/> shapes the back curves.</summary>
    public TweenHandle WithEase(Ease ease, float overshoot)
    {
        TweenEasing.Validate(ease);
        switch (Live)
        {
            case SimpleTween tween:
                tween.Ease = ease;
                tween.Overshoot = overshoot;
                break;
            case SequenceTween:
                throw new InvalidOperationException("A sequence has no ease of its own.");
        }

        return this;
    }

    /// <summary>Number of passes (restarting from the start each time), or -1 to repeat until killed.</summary>
    public TweenHandle Repeat(int loops)
    {
        if (loops is 0 or < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops must be -1 (forever) or at least 1.");
        }

        if (TopLevel() is { } core)
        {
            core.Loops = loops;
        }

        return this;
    }

    /// <summary>Runs the tween on unscaled time instead of game time.</summary>
    public TweenHandle WithUnscaledTime(bool unscaled = true)
    {
        if (TopLevel() is { } core)
        {
            core.IsUnscaled = unscaled;
        }

        return this;
    }

    /// <summary>Called when the last pass ends or the tween is killed with completing.</summary>
    public TweenHandle WhenDone(Action? callback)
    {
        Live?.SetOnComplete(callback);
        return this;
    }

    /// <summary>Called whenever the tween dies: completed, killed, or stopped because its target was destroyed.</summary>
    public TweenHandle WhenStopped(Action? callback)
    {
        Live?.SetOnStop(callback);
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="finish"/> it first jumps to its end (firing callbacks still ahead).</summary>
    public void Stop(bool finish = false) => TopLevel()?.Stop(finish);

    public void SwitchPause()
    {
        if (TopLevel() is { } core)
        {
            core.IsPaused = !core.IsPaused;
        }
    }

    public void Pause()
    {
        if (TopLevel() is { } core)
        {
            core.IsPaused = true;
        }
    }

    public void Play()
    {
        if (TopLevel() is { } core)
        {
            core.IsPaused = false;
        }
    }

    public bool Equals(TweenHandle other) => ReferenceEquals(_core, other._core) && _version == other._version;

    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_core, _version);

    private TweenCore? TopLevel()
    {
        TweenCore? core = Live;
        if (core?.Owner is not null)
        {
            throw new InvalidOperationException(NestedMessage);
        }

        return core;
    }
}
