using System.Numerics;
using Ferry.Engine.Automation;
using Ferry.Engine.Desktop;
using Ferry.Engine.Input;
using Ferry.Engine.Testing;
using Ferry.Engine.Testing.Automation;

namespace Ferry.App.Tests;

/// <summary>A press-driven crowd recorded headless and replayed through both hosts the app runs replays on.</summary>
[Collection(GameWindowCollection.Name)]
public sealed class WindowReplayTests
{
    private const int Frames = 150;

    [DisplayFact]
    public void A_run_recorded_headless_ends_in_the_same_state_replayed_headless_and_in_the_window()
    {
        InputLog log = Record();

        string headless = Replay(log, run => HeadlessRunner.Run(run.Engine, int.MaxValue, () => run.IsOver));
        string windowed = Replay(log, run => DesktopHost.Run(run.Engine, new DesktopOptions
        {
            Size = (270, 480),
            FixedFrames = true,
            EndsAfterFrame = () => run.IsOver,
        }));

        Assert.Equal(log.Hash, headless);
        Assert.Equal(log.Hash, windowed);
    }

    private static InputLog Record()
    {
        using var test = new TestEngine(seed: 21);
        PressCrowd.Build(test.Engine);
        InputService input = test.Engine.GetService<InputService>();
        RunRecording recording = RunRecording.Start(test.Engine, GameVersion.Current, level: 0);
        for (int frame = 0; frame < Frames; frame++)
        {
            switch (frame)
            {
                case 5:
                    input.QueuePointerDown(PointerIds.Mouse, new Vector2(200f, 1600f));
                    break;
                case 40:
                    input.QueuePointerMove(PointerIds.Mouse, new Vector2(900f, 300f));
                    break;
                case 80:
                    input.QueuePointerUp(PointerIds.Mouse, new Vector2(900f, 300f));
                    input.QueuePlayAreaDown(PointerIds.Space);
                    break;
            }

            test.Step();
        }

        return InputLogFile.Parse(InputLogFile.Write(recording.Finish()), "run.json", GameVersion.Current);
    }

    private static string Replay(InputLog log, Action<RunReplay> host)
    {
        using var test = new TestEngine(seed: log.Seed);
        PressCrowd.Build(test.Engine);
        RunReplay replay = RunReplay.Start(test.Engine, log);
        host(replay);
        Assert.Equal(Frames, replay.FramesRun);
        return replay.Finish();
    }
}
