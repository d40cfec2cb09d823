using Ferry.Easing;
using Ferry.Engine.Tweening;

namespace Ferry.Engine.Tests.Tweening;

public class SequenceTests
{
    private readonly TweenEngine _engine = new();
    private readonly List<string> _log = [];
    private float _value;
    private int _frame;

    [Fact]
    public void Callbacks_fire_when_reached_and_time_left_over_by_an_interval_carries_into_the_next()
    {
        _engine.NewSequence()
            .AppendCall(() => Log("a"))
            .AppendWait(1f)
            .AppendCall(() => Log("b"))
            .AppendWait(0.5f)
            .AppendCall(() => Log("c"))
            .WhenDone(() => Log("complete"));

        Run(frames: 5, step: 0.4f);

        // b at 1.0 is passed in frame 3 (1.2); c at 1.5 in frame 4 (1.6), not one interval after frame 3.
        Assert.Equal(["a@1", "b@3", "c@4", "complete@4"], _log);
    }

    [Fact]
    public void One_long_update_fires_every_passed_callback_in_order()
    {
        _engine.NewSequence()
            .AppendWait(0.2f).AppendCall(() => Log("a"))
            .AppendWait(0.2f).AppendCall(() => Log("b"))
            .AppendCall(() => Log("c"));

        Run(frames: 1, step: 5f);

        Assert.Equal(["a@1", "b@1", "c@1"], _log);
    }

    [Fact]
    public void An_appended_tween_reads_its_start_value_when_the_sequence_reaches_it()
    {
        _value = 0f;
        _engine.NewSequence()
            .AppendWait(1f)
            .Append(_engine.Animate(() => _value, v => _value = v, 10f, 1f).WithEase(Ease.Linear))
            .AppendCall(() => Log("done"));

        _engine.Update(0.75f, 0.75f);
        _value = 5f;
        _engine.Update(0.75f, 0.75f);
        Assert.Equal(7.5f, _value, 1e-5f);

        _engine.Update(0.5f, 0.5f);
        Assert.Equal(10f, _value);
        Assert.Equal(["done@0"], _log);
    }

    [Fact]
    public void An_endless_loop_restarts_from_the_first_element_each_pass()
    {
        _value = 0f;
        SequenceHandle sequence = _engine.NewSequence()
            .AppendCall(() => Log("start"))
            .Append(_engine.Animate(() => _value, v => _value = v, 1f, 1f).WithEase(Ease.Linear))
            .AppendWait(0.5f)
            .AppendCall(() => Log("end"))
            .Repeat(-1);

        Run(frames: 6, step: 0.5f);

        Assert.Equal(["start@1", "end@3", "start@3", "end@6", "start@6"], _log);
        Assert.Equal(0f, _value);
        Run(frames: 1, step: 0.5f);
        Assert.Equal(0.5f, _value, 1e-6f);
        Assert.True(sequence.IsPlaying);
    }

    [Fact]
    public void A_finite_loop_count_plays_that_many_passes_then_completes_once()
    {
        SequenceHandle sequence = _engine.NewSequence()
            .AppendWait(1f)
            .AppendCall(() => Log("tick"))
            .Repeat(2)
            .WhenDone(() => Log("complete"));

        Run(frames: 5, step: 0.5f);

        Assert.Equal(["tick@2", "tick@4", "complete@4"], _log);
        Assert.False(sequence.IsActive);
    }

    [Theory]
    [InlineData(false, 5f, new[] { "kill" })]
    [InlineData(true, 10f, new[] { "done", "complete", "kill" })]
    public void Kill_with_or_without_completing(bool complete, float expectedValue, string[] expectedLog)
    {
        _value = 0f;
        SequenceHandle sequence = _engine.NewSequence()
            .Append(_engine.Animate(() => _value, v => _value = v, 10f, 1f).WithEase(Ease.Linear))
            .AppendCall(() => _log.Add("done"))
            .WhenDone(() => _log.Add("complete"))
            .WhenStopped(() => _log.Add("kill"));
        _engine.Update(0.5f, 0.5f);

        sequence.Stop(complete);
        _engine.Update(1f, 1f);

        Assert.False(sequence.IsActive);
        Assert.False(sequence.IsPlaying);
        Assert.Equal(expectedValue, _value);
        Assert.Equal(expectedLog, _log);
    }

    [Fact]
    public void Pause_toggled_mid_interval_freezes_the_sequence_until_toggled_back()
    {
        SequenceHandle sequence = _engine.NewSequence().AppendWait(1f).AppendCall(() => Log("fired"));
        Run(frames: 1, step: 0.5f);

        sequence.SwitchPause();
        Run(frames: 10, step: 1f);
        Assert.True(sequence.IsActive);
        Assert.False(sequence.IsPlaying);
        Assert.Empty(_log);

        sequence.SwitchPause();
        Assert.True(sequence.IsPlaying);
        Run(frames: 1, step: 0.25f);
        Assert.Empty(_log);
        Run(frames: 1, step: 0.25f);
        Assert.Equal(["fired@13"], _log);
    }

    [Fact]
    public void A_callback_that_kills_every_tween_stops_its_own_sequence_and_the_others_at_once()
    {
        _engine.NewSequence().AppendWait(0.5f).AppendCall(() => _engine.StopAll()).AppendCall(() => Log("after"));
        _engine.NewSequence().AppendWait(0.5f).AppendCall(() => Log("other"));

        Run(frames: 3, step: 0.5f);

        Assert.Empty(_log);
    }

    private void Log(string entry) => _log.Add(FormattableString.Invariant($"{entry}@{_frame}"));

    private void Run(int frames, float step)
    {
        for (int i = 0; i < frames; i++)
        {
            _frame++;
            _engine.Update(step, step);
        }
    }
}
