using System.Diagnostics;
using System.Numerics;
using Ferry.Engine.Diagnostics;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Tests.Physics;

namespace Ferry.Engine.Tests.Diagnostics;

public sealed class FrameTimingsTests
{
    private const double SpinMilliseconds = 40;

    [Fact]
    public void A_trigger_call_inside_the_physics_step_is_charged_to_gameplay_and_every_tick_to_one_section()
    {
        using var scene = new PhysicsScene();
        FrameTimings timings = FrameTimings.Install(scene.Engine);
        SceneObject volume = scene.Box("Volume", new Vector3(0f, 0f, 2f), new Vector3(4f, 4f, 1f), trigger: true);
        scene.Recorder(volume).OnEnter = static _ => Spin(SpinMilliseconds);
        scene.Ball("Runner", Vector3.Zero, velocity: new Vector3(0f, 0f, 4f));

        scene.Step(50);

        Assert.Contains("Volume enter Runner", scene.Calls);
        double gameplay = timings.MeanMilliseconds(FrameTimings.Section.Gameplay) * timings.Frames;

        // The spin is the only behaviour work: charged to the physics step around it, gameplay would show nothing.
        Assert.True(gameplay >= SpinMilliseconds, $"gameplay took {gameplay} ms in all");

        double sections = 0;
        foreach (FrameTimings.Section section in Enum.GetValues<FrameTimings.Section>())
        {
            sections += timings.MeanMilliseconds(section);
        }

        Assert.Equal(timings.MeanFrameMilliseconds, sections, 1e-9);
    }

    [Fact]
    public void A_host_preparing_between_frames_counts_in_the_next_frame_while_idle_time_counts_nowhere()
    {
        using var test = new Ferry.Engine.Testing.TestEngine();
        FrameTimings timings = FrameTimings.Install(test.Engine);
        test.Engine.CreateObject("Allocator").CreateComponent<Allocator>();
        test.Step();
        // Spun once before measuring: the runtime's first compile of the hot spin loop would count its own bytes.
        Spin(SpinMilliseconds);
        timings.Reset();

        timings.Begin(FrameTimings.Section.RenderPreparation);
        Spin(SpinMilliseconds);
        timings.End();
        Thread.Sleep(TimeSpan.FromMilliseconds(200));
        test.Step();

        Assert.Equal(1, timings.Frames);
        Assert.True(timings.MeanMilliseconds(FrameTimings.Section.RenderPreparation) >= SpinMilliseconds);
        Assert.True(timings.MeanFrameMilliseconds < 200, $"the frame counted {timings.MeanFrameMilliseconds} ms");
        Assert.True(timings.MeanAllocatedBytes(FrameTimings.Section.Gameplay) >= Allocator.Bytes);
        Assert.Equal(0, timings.MeanAllocatedBytes(FrameTimings.Section.RenderPreparation));
    }

    private static void Spin(double milliseconds)
    {
        long start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start).TotalMilliseconds < milliseconds)
        {
            Thread.SpinWait(100);
        }
    }

    private sealed class Allocator : Behaviour
    {
        public const int Bytes = 10_000;

        public byte[]? Last { get; private set; }

        protected override void OnFrame() => Last = new byte[Bytes];
    }
}
