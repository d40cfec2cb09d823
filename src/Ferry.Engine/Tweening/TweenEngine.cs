using System.Numerics;
using System.Runtime.CompilerServices;
using Ferry.Easing;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Ui;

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
    private readonly List<TweenCore?> _pending = [];
    private readonly TweenPool<FloatTween> _floatTweens = new();
    private readonly TweenPool<DelegateVector3Tween> _vectorTweens = new();
    private readonly TweenPool<DelegatePathTween> _pathTweens = new();
    private readonly TweenPool<KnownTargetTween> _knownTargetTweens = new();
    private readonly TweenPool<NodePathTween> _nodePathTweens = new();
    private readonly TweenPool<SequenceTween> _sequences = new();
    private TweenSlot[] _slots = new TweenSlot[64];
    private TweenSlotValues[] _values = new TweenSlotValues[64];
    private int _slotCount;
    private bool _isUpdating;

    /// <summary>Tweens a float from its current value (read through <paramref name="getter"/> when it starts).</summary>
    public TweenHandle Animate(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        CheckDuration(duration, nameof(duration));
        FloatTween tween = Start(_floatTweens);
        tween.Setup(getter, setter, endValue, duration);
        return new TweenHandle(tween);
    }

    /// <summary>Tweens a 3-vector from its current value (read through <paramref name="getter"/> when it starts).</summary>
    public TweenHandle Animate(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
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

    /// <summary>Tweens a node's local position from its value when the tween starts.</summary>
    public TweenHandle LocalPosition(Node node, Vector3 endValue, float duration) =>
        NodeTween(TweenSlot.Writer.LocalPosition, node, new Vector4(endValue, 0f), duration);

    /// <summary>Tweens a node's world position from its value when the tween starts.</summary>
    public TweenHandle Position(Node node, Vector3 endValue, float duration) =>
        NodeTween(TweenSlot.Writer.Position, node, new Vector4(endValue, 0f), duration);

    /// <summary>Turns a node's local rotation from its value when the tween starts, the short way round.</summary>
    public TweenHandle LocalRotation(Node node, Quaternion endValue, float duration) =>
        NodeTween(TweenSlot.Writer.LocalRotation, node, RotationEnd(endValue), duration);

    /// <summary>Turns a node's world rotation from its value when the tween starts, the short way round.</summary>
    public TweenHandle Rotation(Node node, Quaternion endValue, float duration) =>
        NodeTween(TweenSlot.Writer.Rotation, node, RotationEnd(endValue), duration);

    /// <summary>Tweens a node's local scale from its value when the tween starts.</summary>
    public TweenHandle LocalScale(Node node, Vector3 endValue, float duration) =>
        NodeTween(TweenSlot.Writer.LocalScale, node, new Vector4(endValue, 0f), duration);

    /// <summary>Tweens a graphic's alpha (its colour's, not its canvas groups') from its value when the tween starts.</summary>
    public TweenHandle Alpha(Graphic graphic, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return KnownTarget(TweenSlot.Writer.GraphicAlpha, graphic, graphic, new Vector4(endValue, 0f, 0f, 0f), duration);
    }

    /// <summary>Tweens a canvas group's alpha from its value when the tween starts.</summary>
    public TweenHandle Alpha(CanvasGroup group, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return KnownTarget(TweenSlot.Writer.CanvasGroupAlpha, group, group, new Vector4(endValue, 0f, 0f, 0f), duration);
    }

    /// <summary>
    /// Moves a node's world position along a Catmull-Rom curve from where it stands when the tween starts through
    /// <paramref name="worldWaypoints"/>, at constant speed before easing; the rotation is left alone.
    /// The waypoints are copied.
    /// </summary>
    public TweenHandle Path(Node node, ReadOnlySpan<Vector3> worldWaypoints, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        CheckDuration(duration, nameof(duration));
        NodePathTween tween = Start(_nodePathTweens);
        tween.Setup(node, worldWaypoints, duration);
        return new TweenHandle(tween);
    }

    /// <summary>Starts an empty sequence; append to it before the next update.</summary>
    public SequenceHandle NewSequence() => new(Start(_sequences));

    /// <summary>Advances every tween that is not paused by the frame's game or unscaled time.</summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (_isUpdating)
        {
            throw new InvalidOperationException("The tween engine is already updating.");
        }

        _isUpdating = true;
        TakePending();
        int count = _slotCount;
        try
        {
            int kept = RunSlots(count, deltaTime, unscaledDeltaTime);
            Array.Clear(_slots, kept, count - kept);
            _slotCount = kept;
        }
        catch
        {
            // A callback threw: keep every tween still held, in order, and let the error surface.
            CloseGaps(count);
            throw;
        }
        finally
        {
            _isUpdating = false;
        }
    }

    /// <summary>Stops every tween; returns how many were active.</summary>
    public int StopAll(bool finish = false) => StopMatching(null, finish);

    /// <summary>Stops the tweens whose id equals <paramref name="id"/>; returns how many.</summary>
    public int StopById(object id, bool finish = false)
    {
        ArgumentNullException.ThrowIfNull(id);
        return StopMatching(id, finish);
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

    private static Vector4 RotationEnd(Quaternion endValue)
    {
        // The node keeps its rotations normalized; a turn toward an unnormalized end would not.
        Quaternion end = Quaternion.Normalize(endValue);
        if (!float.IsFinite(end.X) || !float.IsFinite(end.Y) || !float.IsFinite(end.Z) || !float.IsFinite(end.W))
        {
            throw new ArgumentOutOfRangeException(nameof(endValue), endValue, "An end rotation must be a finite, non-zero quaternion.");
        }

        return Unsafe.BitCast<Quaternion, Vector4>(end);
    }

    private TweenHandle NodeTween(TweenSlot.Writer kind, Node node, Vector4 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        return KnownTarget(kind, node, node.SceneObject, endValue, duration);
    }

    private TweenHandle KnownTarget(TweenSlot.Writer kind, object target, EngineObject link, Vector4 endValue, float duration)
    {
        CheckDuration(duration, nameof(duration));
        KnownTargetTween tween = Start(_knownTargetTweens);
        tween.Setup(kind, target, link, endValue, duration);
        return new TweenHandle(tween);
    }

    internal void InvalidateSlot(int index)
    {
        if (index >= 0)
        {
            _slots[index].IsFast = false;
        }
    }

    private void AddSlot(TweenCore core)
    {
        if (_slotCount == _slots.Length)
        {
            Array.Resize(ref _slots, _slots.Length * 2);
            Array.Resize(ref _values, _slots.Length);
        }

        core.SlotIndex = _slotCount;
        _slots[_slotCount++] = new TweenSlot { Core = core, Position = core.Position };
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
                AddSlot(core);
            }
            else
            {
                core.Release();
            }
        }

        _pending.Clear();
    }

    private int StopMatching(object? id, bool finish)
    {
        // Tweens started by completion callbacks land behind the counts taken here and live on.
        int killed = 0;
        int running = _slotCount;
        for (int i = 0; i < running && i < _slotCount; i++)
        {
            if (Matches(_slots[i].Core, id))
            {
                _slots[i].Core!.Stop(finish);
                killed++;
            }
        }

        int pending = _pending.Count;
        for (int i = 0; i < pending && i < _pending.Count; i++)
        {
            if (Matches(_pending[i], id))
            {
                _pending[i]!.Stop(finish);
                killed++;
            }
        }

        return killed;
    }

    private static bool Matches(TweenCore? core, object? id) =>
        core is { IsAlive: true } && (id is null || Equals(core.Id, id));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Eased(ref TweenSlot slot, float progress)
    {
        // The default ease inline; the others through the full table.
        if (slot.EaseCode == (byte)Ease.OutQuad)
        {
            float remaining = 1f - progress;
            return 1f - remaining * remaining;
        }

        return TweenEasing.Evaluate((Ease)slot.EaseCode, progress, Unsafe.As<SimpleTween>(slot.Core)!.Overshoot);
    }

    /// <summary>
    /// A frame inside a pass for every kind but the float setter, with the same arithmetic as the tween object's own
    /// path, so a tween gives the same values whichever path a frame takes. The alphas are written here; the larger
    /// writes (node setters, 3-vectors, rotations) outside the loop's body.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void WriteInside(ref TweenSlot slot, ref TweenSlotValues values, float position)
    {
        float eased = Eased(ref slot, position / slot.Duration);
        if (eased == 1f)
        {
            // The end value exactly, which only the tween object keeps.
            EndThroughTween(ref slot);
        }
        else if (slot.Kind == TweenSlot.Writer.GraphicAlpha)
        {
            Graphic graphic = Unsafe.As<Graphic>(slot.Target)!;
            graphic.Color = graphic.Color.WithAlpha(slot.From + slot.Change * eased);
        }
        else if (slot.Kind == TweenSlot.Writer.CanvasGroupAlpha)
        {
            Unsafe.As<CanvasGroup>(slot.Target)!.Alpha = slot.From + slot.Change * eased;
        }
        else
        {
            WriteValues(ref slot, ref values, eased);
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void WriteValues(ref TweenSlot slot, ref TweenSlotValues values, float eased) =>
        KnownTargets.Write(slot.Kind, slot.Target!, KnownTargets.Interpolate(slot.Kind, values.From, values.Toward, eased));

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void EndThroughTween(ref TweenSlot slot) => Unsafe.As<SimpleTween>(slot.Core)!.ApplyEased(1f);

    private static void Move(Span<TweenSlot> slots, Span<TweenSlotValues> values, int from, int to)
    {
        slots[to] = slots[from];
        slots[from] = default;
        values[to] = values[from];
        slots[to].Core!.SlotIndex = to;
    }

    /// <summary>Advances the first <paramref name="count"/> slots, packing the live ones to the front; returns how many live.</summary>
    private int RunSlots(int count, float deltaTime, float unscaledDeltaTime)
    {
        // Tweens created by callbacks go to the pending list, so the slot array keeps its size here.
        Span<TweenSlot> slots = _slots.AsSpan(0, count);
        Span<TweenSlotValues> values = _values.AsSpan(0, count);
        int write = 0;
        for (int read = 0; read < slots.Length; read++)
        {
            ref TweenSlot slot = ref slots[read];
            if (slot.IsFast && slot.Link?.IsDestroyed != true)
            {
                float position = slot.Position + (slot.IsUnscaled ? unscaledDeltaTime : deltaTime);
                if (position < slot.Duration)
                {
                    slot.Position = position;
                    if (slot.Kind == TweenSlot.Writer.FloatSetter)
                    {
                        Unsafe.As<Action<float>>(slot.Target)!(slot.From + slot.Change * Eased(ref slot, position * slot.InverseDuration));
                    }
                    else
                    {
                        WriteInside(ref slot, ref values[read], position);
                    }

                    if (write != read)
                    {
                        Move(slots, values, read, write);
                    }

                    write++;
                    continue;
                }
            }

            if (!Step(ref slot, ref values[read], deltaTime, unscaledDeltaTime))
            {
                continue;
            }

            if (write != read)
            {
                Move(slots, values, read, write);
            }

            write++;
        }

        return write;
    }

    private void CloseGaps(int count)
    {
        Span<TweenSlot> slots = _slots.AsSpan(0, count);
        Span<TweenSlotValues> values = _values.AsSpan(0, count);
        int write = 0;
        for (int read = 0; read < slots.Length; read++)
        {
            if (slots[read].Core is null)
            {
                continue;
            }

            if (write != read)
            {
                Move(slots, values, read, write);
            }

            write++;
        }

        _slotCount = write;
    }

    /// <summary>The full path for one slot; false when the tween died and its slot was emptied.</summary>
    private static bool Step(ref TweenSlot slot, ref TweenSlotValues values, float deltaTime, float unscaledDeltaTime)
    {
        TweenCore core = slot.Core!;
        if (core.IsAlive && !core.IsPaused)
        {
            core.Position = slot.Position;
            core.Tick(core.IsUnscaled ? unscaledDeltaTime : deltaTime);
            slot.Position = core.Position;
        }

        if (!core.IsAlive)
        {
            slot = default;
            core.Release();
            return false;
        }

        slot.IsFast = core.TryFillSlot(ref slot, ref values);
        return true;
    }
}
