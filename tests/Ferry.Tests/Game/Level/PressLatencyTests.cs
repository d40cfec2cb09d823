using System.Numerics;
using Ferry.Engine.Input;
using Ferry.Engine.Physics;
using Ferry.Game.Crowd;
using Ferry.Testing;
using Ferry.Tests.Di;

namespace Ferry.Tests.Game.Level;

/// <summary>
/// How many frames a press takes to move the crowd and to show it: the press is taken in, reaches the interface and
/// sets the runners' velocity before the frame's physics steps, so the frame of the press already moves them, and the
/// host draws that frame's positions right after it.
/// </summary>
[Collection(DiCollection.Name)]
public sealed class PressLatencyTests
{
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    public void A_press_changes_the_velocity_and_moves_the_crowd_in_its_own_frame(float frameSeconds)
    {
        using GameRun game = new GameRun(levelNumber: 0).UntilLevelReady();
        game.Tap("Tap To Play");
        CameraMovement camera = game.Engine.FindFirst<CameraMovement>()!;
        game.StepUntil(() => !camera.IsMoving, "the camera at rest");
        Stickman runner = game.LevelManager.StageControl!.AnchorZone!.Stickmen[0];
        SimulatedBody body = runner.FindComponent<SimulatedBody>()!;
        game.StepUntil(() => body.Velocity == Vector3.Zero, "the crowd standing still");

        // A frame that will run a physics step: at 144 frames a second some frames run none.
        while (!FrameRunsAStep(game, frameSeconds))
        {
            game.Test.Step(1, frameSeconds);
        }

        Vector3 before = runner.Node.Position;
        game.Engine.GetService<InputService>().QueuePointerDown(7, new Vector2(540f, 1000f));
        game.Test.Step(1, frameSeconds);

        Assert.NotEqual(Vector3.Zero, body.Velocity);
        Assert.NotEqual(before, runner.Node.Position);
    }

    // Whether the next frame of this length reaches the next physics step.
    private static bool FrameRunsAStep(GameRun game, float frameSeconds)
    {
        var clock = game.Engine.Clock;
        return clock.Time + frameSeconds >= clock.FixedTime + clock.FixedDeltaTime - 1e-6;
    }
}
