using System.Numerics;
using Ferry.Easing;
using Ferry.Engine.Tweening;

namespace Ferry.Engine.Tests.Tweening;

public class FloatTweenTests
{
    private readonly TweenEngine _engine = new();
    private float _value;

    [Fact]
    public void Reads_its_start_at_the_first_update_eases_out_quad_by_default_and_ends_exactly()
    {
        _value = 2f;
        TweenHandle tween = _engine.Animate(() => _value, v => _value = v, 10.3f, 1f);
        _value = 4f;

        _engine.Update(0.5f, 0.5f);
        Assert.Equal(4f + 6.3f * 0.75f, _value, 1e-5f);
        Assert.True(tween.IsPlaying);

        _engine.Update(0.5f, 0.5f);
        Assert.Equal(10.3f, _value);
        Assert.False(tween.IsActive);
    }

    [Theory]
    [InlineData(false, 0.25f)]
    [InlineData(true, 0.5f)]
    public void Runs_on_game_time_unless_told_to_use_unscaled_time(bool unscaled, float expected)
    {
        _engine.Animate(() => _value, v => _value = v, 1f, 1f).WithEase(Ease.Linear).WithUnscaledTime(unscaled);

        _engine.Update(0.25f, 0.5f);

        Assert.Equal(expected, _value, 1e-6f);
    }

    [Fact]
    public void Finite_loops_restart_from_the_captured_start_and_complete_once()
    {
        var log = new List<string>();
        TweenHandle tween = _engine.Animate(() => _value, v => _value = v, 1f, 1f)
            .WithEase(Ease.Linear)
            .Repeat(3)
            .WhenDone(() => log.Add("complete"))
            .WhenStopped(() => log.Add("kill"));

        _engine.Update(1.25f, 1.25f);
        Assert.Equal(0.25f, _value, 1e-5f);
        _engine.Update(1.25f, 1.25f);
        Assert.Equal(0.5f, _value, 1e-5f);
        Assert.Empty(log);

        _engine.Update(1f, 1f);
        Assert.Equal(1f, _value);
        Assert.False(tween.IsActive);
        Assert.Equal(["complete", "kill"], log);
    }

    [Fact]
    public void Handle_changes_take_effect_on_a_tween_already_running()
    {
        TweenHandle tween = _engine.Animate(() => _value, v => _value = v, 1f, 1f).WithEase(Ease.Linear);
        Step(0.125f);
        Step(0.125f);

        tween.Pause();
        Step(0.125f);
        Assert.Equal(0.25f, _value, 1e-6f);

        tween.Play();
        tween.WithUnscaledTime();
        _engine.Update(0f, 0.125f);
        Assert.Equal(0.375f, _value, 1e-6f);

        tween.WithEase(Ease.InQuad);
        Step(0.125f);
        Assert.Equal(0.25f, _value, 1e-6f);

        tween.Stop();
        Step(0.125f);
        Assert.Equal(0.25f, _value, 1e-6f);
    }

    [Fact]
    public void A_vector_tween_passes_its_overshoot_to_the_ease()
    {
        Vector3 scale = Vector3.Zero;
        _engine.Animate(() => scale, v => scale = v, new Vector3(2f, 4f, 6f), 1f).WithEase(Ease.OutBack, 1.5f);

        _engine.Update(0.5f, 0.5f);

        Assert.Equal(new Vector3(2f, 4f, 6f) * 1.0625f, scale);
    }

    [Fact]
    public void A_callback_that_throws_surfaces_through_the_update_and_the_other_tweens_carry_on()
    {
        float other = 0f;
        _engine.Animate(() => _value, v => _value = v, 1f, 0f);
        _engine.NewSequence().AppendWait(0.5f).AppendCall(() => throw new InvalidOperationException("boom"));
        _engine.Animate(() => other, v => other = v, 1f, 1f).WithEase(Ease.Linear);

        Assert.Throws<InvalidOperationException>(() => _engine.Update(0.5f, 0.5f));
        _engine.Update(0.25f, 0.25f);
        _engine.Update(0.25f, 0.25f);

        Assert.Equal(1f, _value);
        Assert.Equal(0.5f, other, 1e-6f);
    }

    private void Step(float seconds) => _engine.Update(seconds, seconds);
}
