using System.Numerics;
using Ferry.Engine.Automation;
using Ferry.Engine.Input;
using Ferry.Engine.Testing;
using Ferry.Engine.Testing.Automation;

namespace Ferry.Engine.Tests.Automation;

/// <summary>A press-driven crowd on a test engine, with a script of what a player does at which frame.</summary>
internal sealed class CrowdRun : IDisposable
{
    public const string Version = "test-1";

    public CrowdRun(int seed = 11)
    {
        Test = new TestEngine(seed: seed);
        PressCrowd.Build(Engine);
        Input = Engine.GetService<InputService>();
    }

    public TestEngine Test { get; }

    public GameEngine Engine => Test.Engine;

    public InputService Input { get; }

    /// <summary>Holds the mouse at frame 10, drags it right and up from frame 30, lets go at 90; Space from 120 to 150.</summary>
    public static Dictionary<int, Action<InputService>> Script(float pressX = 300f, int pressFrame = 10, int releaseFrame = 90) => new()
    {
        [pressFrame] = input => input.QueuePointerDown(PointerIds.Mouse, new Vector2(pressX, 1500f)),
        [30] = input => input.QueuePointerMove(PointerIds.Mouse, new Vector2(pressX + 400.25f, 1200.5f)),
        [releaseFrame] = input => input.QueuePointerUp(PointerIds.Mouse, new Vector2(pressX + 400.25f, 1200.5f)),
        [120] = input => input.QueuePlayAreaDown(PointerIds.Space),
        [150] = input => input.QueuePlayAreaUp(PointerIds.Space),
    };

    /// <summary>Records <paramref name="frames"/> frames of the script and gives the log.</summary>
    public static InputLog Record(Dictionary<int, Action<InputService>> script, int frames = 200, int seed = 11)
    {
        using var run = new CrowdRun(seed);
        RunRecording recording = RunRecording.Start(run.Engine, Version, level: 2);
        run.Play(script, frames);
        return recording.Finish();
    }

    /// <summary>Steps frames, doing at each what the script says before the frame runs.</summary>
    public void Play(Dictionary<int, Action<InputService>> script, int frames)
    {
        for (int frame = 0; frame < frames; frame++)
        {
            if (script.TryGetValue(frame, out Action<InputService>? act))
            {
                act(Input);
            }

            Test.Step();
        }
    }

    public void Dispose() => Test.Dispose();
}
