using Ferry.Easing;
using Ferry.Engine.Tweening;

namespace Ferry.Engine.Tests.Tweening;

public class TweenHandleTests
{
    private readonly TweenEngine _engine = new();
    private float _first;
    private float _second;

    [Fact]
    public void A_stale_handle_never_touches_the_tween_that_reuses_its_object()
    {
        TweenHandle stale = _engine.Animate(() => _first, v => _first = v, 1f, 1f);
        stale.Stop();
        _engine.Update(0f, 0f);
        TweenHandle fresh = _engine.Animate(() => _second, v => _second = v, 1f, 1f).WithEase(Ease.Linear);
        Assert.Same(stale.Core, fresh.Core);

        stale.Stop();
        stale.SwitchPause();
        stale.WithId("stale").Repeat(5).WithEase(Ease.InBounce);
        _engine.Update(0.5f, 0.5f);

        Assert.False(stale.IsActive);
        Assert.NotEqual(stale, fresh);
        Assert.True(fresh.IsPlaying);
        Assert.Null(fresh.Id);
        Assert.Equal(0.5f, _second, 1e-6f);
        Assert.Equal(0f, _first);
    }

    [Fact]
    public void The_default_handle_is_inactive_and_ignores_control_calls()
    {
        TweenHandle none = default;
        SequenceHandle noSequence = default;

        none.Stop(finish: true);
        noSequence.SwitchPause();

        Assert.False(none.IsActive);
        Assert.False(noSequence.IsPlaying);
    }

    [Fact]
    public void A_tween_inside_a_sequence_lives_and_dies_with_it_and_is_controlled_only_through_it()
    {
        TweenHandle inner = _engine.Animate(() => _first, v => _first = v, 1f, 1f);
        SequenceHandle sequence = _engine.NewSequence().Append(inner);

        Assert.Throws<InvalidOperationException>(() => inner.Stop());
        Assert.Throws<InvalidOperationException>(() => inner.SwitchPause());
        Assert.True(inner.IsActive);

        sequence.Pause();
        Assert.False(inner.IsPlaying);
        sequence.Stop();
        Assert.False(inner.IsActive);
    }

    public static TheoryData<string> MisuseCases =>
    [
        "sequence already updated",
        "tween already updated",
        "tween looping forever",
        "tween appended twice",
        "sequence appended",
    ];

    [Theory]
    [MemberData(nameof(MisuseCases))]
    public void Building_a_sequence_is_refused_once_timing_is_fixed(string misuse)
    {
        SequenceHandle sequence = _engine.NewSequence();
        TweenHandle tween = _engine.Animate(() => _first, v => _first = v, 1f, 1f);
        Action build = misuse switch
        {
            "sequence already updated" => () => { _engine.Update(0f, 0f); sequence.AppendWait(1f); },
            "tween already updated" => () => { _engine.Update(0f, 0f); _engine.NewSequence().Append(tween); },
            "tween looping forever" => () => sequence.Append(tween.Repeat(-1)),
            "tween appended twice" => () => sequence.Append(tween).Append(tween),
            _ => () => sequence.Append(_engine.NewSequence()),
        };

        Exception error = Record.Exception(build);

        Assert.True(error is InvalidOperationException or ArgumentException, misuse);
    }
}
