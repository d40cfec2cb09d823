using Ferry.Easing;

namespace Ferry.Engine.Tweening;

/// <summary>A tween of one value over a duration with an ease; the kind that sequences can hold.</summary>
internal abstract class SimpleTween : TweenCore
{
    private Ease _ease = TweenEasing.DefaultEase;
    private float _overshoot = TweenEasing.DefaultOvershoot;

    internal Ease Ease
    {
        get => _ease;
        set
        {
            _ease = value;
            Invalidate();
        }
    }

    internal float Overshoot
    {
        get => _overshoot;
        set
        {
            _overshoot = value;
            Invalidate();
        }
    }

    internal float LoopDuration { get; private set; }

    /// <summary>Length of all passes together; only finite for tweens inside sequences.</summary>
    internal float TotalDuration => LoopDuration * Loops;

    internal override float Duration => LoopDuration;

    /// <summary>1 / duration, or 0 for a tween of zero length; used only strictly inside a pass.</summary>
    protected float InverseDuration { get; private set; }

    internal override void Render(float time) =>
        Apply(TweenEasing.Evaluate(Ease, LoopDuration > 0f ? time / LoopDuration : 1f, Overshoot));

    /// <summary>
    /// Sets the tween to <paramref name="time"/> counted from its start within the owning sequence.
    /// Returns false when the sequence was killed meanwhile.
    /// </summary>
    internal bool RenderNested(float time, bool atEnd)
    {
        SequenceTween owner = Owner!;
        if (IsTargetGone)
        {
            owner.Stop(false);
            return false;
        }

        if (!EnsureStarted() || !owner.IsAlive)
        {
            return false;
        }

        float loop = LoopDuration;
        if (atEnd || loop <= 0f)
        {
            Render(loop);
        }
        else
        {
            int pass = (int)(time / loop);
            if (pass >= Loops)
            {
                pass = Loops - 1;
            }

            Render(time - pass * loop);
        }

        return owner.IsAlive;
    }

    /// <summary>Writes the value at eased progress <paramref name="eased"/> for a frame the engine ran from the slot.</summary>
    internal void ApplyEased(float eased) => Apply(eased);

    /// <summary>
    /// Fills the engine's slot for frames inside a pass; false until the tween has started, or while paused.
    /// <paramref name="from"/> and <paramref name="change"/> are a float tween's; other kinds pass zeros.
    /// </summary>
    protected bool FillSlot(ref TweenSlot slot, TweenSlot.Writer kind, object target, float from = 0f, float change = 0f)
    {
        if (!IsStarted || IsPaused)
        {
            return false;
        }

        slot.Kind = kind;
        slot.Target = target;
        slot.Duration = LoopDuration;
        slot.InverseDuration = InverseDuration;
        slot.From = from;
        slot.Change = change;
        slot.EaseCode = (byte)Ease;
        slot.IsUnscaled = IsUnscaled;
        slot.Link = Link;
        return true;
    }

    protected void SetDuration(float duration)
    {
        LoopDuration = duration;
        InverseDuration = duration > 0f ? 1f / duration : 0f;
    }

    /// <summary>Writes the value at eased progress <paramref name="eased"/> (1 means exactly the end value).</summary>
    protected abstract void Apply(float eased);

    protected override void OnReleased()
    {
        _ease = TweenEasing.DefaultEase;
        _overshoot = TweenEasing.DefaultOvershoot;
        SetDuration(0f);
    }
}
