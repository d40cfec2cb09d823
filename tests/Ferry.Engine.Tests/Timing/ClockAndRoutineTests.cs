using System.Collections;
using Ferry.Engine.Routines;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;

namespace Ferry.Engine.Tests.Timing;

public sealed class ClockAndRoutineTests
{
    [Theory]
    [InlineData(0.02f, 1f, 1)]
    [InlineData(0.05f, 1f, 2)]
    [InlineData(0.05f, 0.5f, 1)]
    [InlineData(5f, 1f, 16)]
    public void Physics_steps_follow_an_accumulator_clamped_on_long_frames(float frame, float timeScale, int expectedSteps)
    {
        using var t = new TestEngine();
        t.Engine.Clock.TimeScale = timeScale;
        SceneObject holder = t.Engine.CreateObject("Counter");
        var counter = holder.CreateComponent<StepCounter>();
        t.Step(1, 0f);

        t.Step(1, frame);

        Assert.Equal(expectedSteps, counter.Steps);
        Assert.Equal(0.02f, counter.LastStepDelta);
        Assert.True(t.Engine.Clock.UnscaledDeltaTime <= t.Engine.Clock.MaximumDeltaTime);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public async Task A_frame_time_that_is_not_a_number_counts_as_zero_with_one_warning(float frame)
    {
        using var t = new TestEngine();
        SceneObject holder = t.Engine.CreateObject("Counter");
        var counter = holder.CreateComponent<StepCounter>();
        t.Step(1, 0f);

        // Before the guard a NaN frame spun the fixed-step loop for ever.
        Task frames = Task.Run(() => t.Step(3, frame));
        Assert.Same(frames, await Task.WhenAny(frames, Task.Delay(TimeSpan.FromSeconds(10))));
        t.Step(1, 0.02f);

        Assert.Equal(1, counter.Steps);
        Assert.Equal(0.02, t.Engine.Clock.Time, 5);
        Assert.Equal(0.02, t.Engine.Clock.UnscaledTime, 5);
        Assert.Single(t.Log.Entries, e => e.Level == Logging.LogLevel.Warning && e.Message.Contains("frame time", StringComparison.Ordinal));
    }

    [Fact]
    public void Routines_wait_frames_and_seconds_of_game_time_and_stop_with_their_object()
    {
        using var t = new TestEngine();
        SceneObject holder = t.Engine.CreateObject("Holder");
        var behaviour = holder.CreateComponent<StepCounter>();
        var marks = new List<string>();
        behaviour.StartRoutine(Body(marks));
        Assert.Equal(["begin"], marks);

        t.Step();
        Assert.Equal(["begin", "next frame"], marks);
        t.Engine.Clock.TimeScale = 0.5f;
        t.StepSeconds(1.9f);
        Assert.Equal(["begin", "next frame"], marks);
        t.StepSeconds(0.2f);
        Assert.Equal(["begin", "next frame", "after one second", "nested"], marks);

        holder.SetActivation(false);
        t.Step(3);
        Assert.Equal(4, marks.Count);
        Assert.Equal(0, t.Engine.Routines.Count);
    }

    [Fact]
    public void The_random_generator_repeats_for_a_seed_and_keeps_its_bounds()
    {
        var a = new Randomness.EngineRandom(42);
        var b = new Randomness.EngineRandom(42);
        for (int i = 0; i < 1000; i++)
        {
            int value = a.Range(0, 3);
            Assert.Equal(value, b.Range(0, 3));
            Assert.InRange(value, 0, 2);
            float f = a.Range(-1f, 1f);
            Assert.Equal(f, b.Range(-1f, 1f));
            Assert.InRange(f, -1f, 1f);
            Assert.True(a.PointInDisc.LengthSquared() <= 1f);
            Assert.True(a.PointInBall.LengthSquared() <= 1f);
            b.PointInDisc.ToString();
            b.PointInBall.ToString();
        }

        Assert.Equal(5, a.Range(5, 5));
    }

    private static IEnumerator Body(List<string> marks)
    {
        marks.Add("begin");
        yield return null;
        marks.Add("next frame");
        yield return new Wait(1f);
        marks.Add("after one second");
        yield return Nested(marks);
        yield return null;
        marks.Add("never: the object is deactivated first");
    }

    private static IEnumerator Nested(List<string> marks)
    {
        marks.Add("nested");
        yield return new Wait(10f);
    }
}
