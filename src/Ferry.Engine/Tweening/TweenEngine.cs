using System.Numerics;
using System.Runtime.InteropServices;

namespace Ferry.Engine.Tweening;

/// <summary>
/// Runs tweens and sequences; one per engine instance, updated once per frame by the frame loop.
/// Tweens run on game time unless set to unscaled time. A tween created during a frame is first advanced by that
/// frame's update (or by the next one when it is created inside a tween callback) and reads its start value then.
/// Tween objects are pooled: starting and running tweens allocates nothing once the pools are warm, provided the
/// caller passes delegates it keeps rather than fresh closures.
/// </summary>
public sealed class TweenEngine
{
    private readonly List<TweenCore?> _running = [];
    private readonly List<TweenCore?> _pending = [];
    private readonly TweenPool<FloatTween> _floatTweens = new();
    private readonly TweenPool<DelegateVector3Tween> _vectorTweens = new();
    private readonly TweenPool<DelegatePathTween> _pathTweens = new();
    private readonly TweenPool<SequenceTween> _sequences = new();
    private bool _isUpdating;

    /// <summary>Tweens the engine holds, alive or waiting to be recycled; for diagnostics.</summary>
    internal int HeldCount => _running.Count + _pending.Count;

    /// <summary>Tweens a float from its current value (read through <paramref name="getter"/> when it starts).</summary>
    public TweenHandle To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        CheckDuration(duration, nameof(duration));
        FloatTween tween = Start(_floatTweens);
        tween.Setup(getter, setter, endValue, duration);
        return new TweenHandle(tween);
    }

    /// <summary>Tweens a 3-vector from its current value (read through <paramref name="getter"/> when it starts).</summary>
    public TweenHandle To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        CheckDuration(duration, nameof(duration));
        DelegateVector3Tween tween = Start(_vectorTweens);
        tween.Setup(getter, setter, endValue, duration);
        return new TweenHandle(tween);
    }

    /// <summary>
    /// Moves a point along a Catmull-Rom curve from its position when the tween starts (read through
    /// <paramref name="getter"/>) through <paramref name="waypoints"/>, at constant speed before easing.
    /// The waypoints are copied.
    /// </summary>
    public TweenHandle Path(Func<Vector3> getter, Action<Vector3> setter, ReadOnlySpan<Vector3> waypoints, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        CheckDuration(duration, nameof(duration));
        DelegatePathTween tween = Start(_pathTweens);
        tween.Setup(getter, setter, waypoints, duration);
        return new TweenHandle(tween);
    }

    /// <summary>Starts an empty sequence; append to it before the next update.</summary>
    public SequenceHandle Sequence() => new(Start(_sequences));

    /// <summary>Advances every tween that is not paused by the frame's game or unscaled time.</summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (_isUpdating)
        {
            throw new InvalidOperationException("The tween engine is already updating.");
        }

        _isUpdating = true;
        int count = 0;
        int read = 0;
        int write = 0;
        try
        {
            TakePending();
            count = _running.Count;

            // Tweens created by callbacks go to the pending list, so the running list keeps its size here.
            Span<TweenCore?> running = CollectionsMarshal.AsSpan(_running);
            for (; read < count; read++)
            {
                TweenCore core = running[read]!;
                if (core.IsAlive && !core.IsPaused)
                {
                    core.Tick(core.IsUnscaled ? unscaledDeltaTime : deltaTime);
                }

                running[read] = null;
                if (!core.IsAlive)
                {
                    core.Release();
                    continue;
                }

                running[write++] = core;
            }
        }
        finally
        {
            // After a throwing callback keep the tweens not reached yet, in order.
            for (; read < count; read++)
            {
                TweenCore? core = _running[read];
                _running[read] = null;
                _running[write++] = core;
            }

            _running.RemoveRange(write, _running.Count - write);
            _isUpdating = false;
        }
    }

    /// <summary>Kills every tween; returns how many were active.</summary>
    public int KillAll(bool complete = false)
    {
        int killed = KillMatching(_running, null, complete);
        return killed + KillMatching(_pending, null, complete);
    }

    /// <summary>Kills the tweens whose id equals <paramref name="id"/>; returns how many.</summary>
    public int KillById(object id, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(id);
        int killed = KillMatching(_running, id, complete);
        return killed + KillMatching(_pending, id, complete);
    }

    internal static void CheckDuration(float seconds, string parameterName)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            throw new ArgumentOutOfRangeException(parameterName, seconds, "A duration must be a finite number of seconds, 0 or more.");
        }
    }

    internal void Adopt(SequenceTween sequence, TweenHandle handle)
    {
        TweenCore tween = handle.Live ?? throw new ArgumentException("The tween is no longer active.", nameof(handle));
        if (tween is not SimpleTween simple)
        {
            throw new ArgumentException("A sequence cannot be appended to a sequence.", nameof(handle));
        }

        if (tween.Engine != this)
        {
            throw new ArgumentException("The tween belongs to another tween engine.", nameof(handle));
        }

        if (tween.Owner is not null)
        {
            throw new ArgumentException("The tween already belongs to a sequence.", nameof(handle));
        }

        if (tween.PendingIndex < 0)
        {
            throw new ArgumentException("Only a tween that has not been updated yet can be appended to a sequence.", nameof(handle));
        }

        if (tween.Loops < 0)
        {
            throw new ArgumentException("An infinitely looping tween cannot be appended to a sequence.", nameof(handle));
        }

        _pending[tween.PendingIndex] = null;
        tween.PendingIndex = -1;
        sequence.Append(simple);
    }

    private T Start<T>(TweenPool<T> pool)
        where T : TweenCore, new()
    {
        T core = pool.Rent();
        core.Activate(this);
        core.PendingIndex = _pending.Count;
        _pending.Add(core);
        return core;
    }

    private void TakePending()
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            TweenCore? core = _pending[i];
            if (core is null)
            {
                continue;
            }

            core.PendingIndex = -1;
            if (core.IsAlive)
            {
                _running.Add(core);
            }
            else
            {
                core.Release();
            }
        }

        _pending.Clear();
    }

    private static int KillMatching(List<TweenCore?> cores, object? id, bool complete)
    {
        // Tweens started by completion callbacks land behind the count taken here and live on.
        int count = cores.Count;
        int killed = 0;
        for (int i = 0; i < count && i < cores.Count; i++)
        {
            TweenCore? core = cores[i];
            if (core is { IsAlive: true } && (id is null || Equals(core.Id, id)))
            {
                core.Kill(complete);
                killed++;
            }
        }

        return killed;
    }
}
