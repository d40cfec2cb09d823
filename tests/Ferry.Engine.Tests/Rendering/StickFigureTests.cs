using System.Numerics;
using Ferry.Engine.Animation;
using Ferry.Engine.Rendering;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;

namespace Ferry.Engine.Tests.Rendering;

public sealed class StickFigureTests
{
    [Theory]
    [InlineData("idle", StickFigureState.Idle)]
    [InlineData("Run", StickFigureState.Run)]
    [InlineData("JUMP", StickFigureState.Jump)]
    [InlineData("death", StickFigureState.Death)]
    [InlineData("dance", StickFigureState.Idle)]
    [InlineData("", StickFigureState.Idle)]
    public void State_names_pick_poses(string name, StickFigureState expected) => Assert.Equal(expected, StickFigurePose.StateOf(name));

    [Theory]
    [InlineData(StickFigureState.Idle)]
    [InlineData(StickFigureState.Run)]
    public void Standing_poses_keep_a_foot_on_the_ground(StickFigureState state)
    {
        var segments = new LimbSegment[StickFigurePose.SegmentCount];
        for (float t = 0f; t < 2f; t += 0.05f)
        {
            StickFigurePose.Evaluate(state, t, 0.3f, segments);
            float lowest = MathF.Min(segments[6].To.Y, segments[8].To.Y) - StickFigurePose.LimbRadius;
            Assert.Equal(0f, lowest, 3);
        }
    }

    [Fact]
    public void Each_state_looks_different_and_moves()
    {
        var segments = new LimbSegment[StickFigurePose.SegmentCount];

        StickFigurePose.Evaluate(StickFigureState.Run, 0.1f, 0f, segments);
        Vector3 runHandEarly = segments[2].To;
        StickFigurePose.Evaluate(StickFigureState.Run, 0.3f, 0f, segments);
        Assert.True(Vector3.Distance(runHandEarly, segments[2].To) > 0.1f, "running swings the arms");

        Vector3 head = StickFigurePose.Evaluate(StickFigureState.Jump, 1f, 0f, segments);
        Assert.True(segments[2].To.Y > head.Y, "a jump throws the hands above the head");

        head = StickFigurePose.Evaluate(StickFigureState.Death, 1f, 0f, segments);
        Assert.True(head.Y < 0.25f, "a dead figure lies on the ground");
        Assert.True(head.Z < -0.5f, "and has fallen backwards");
    }

    [Fact]
    public void The_figure_follows_its_animator_and_restarts_the_pose_on_a_change()
    {
        using var test = new TestEngine();
        var controller = new AnimationGraph("Stickman", [new AnimationGraphState("idle"), new AnimationGraphState("run")], [new AnimationGraphLink("idle", "run", "Run")]);
        SceneObject man = test.Instantiate(() =>
        {
            var root = new SceneObject("Stickman");
            root.CreateComponent<Animator>().Controller = controller;
            root.CreateComponent<StickFigureRenderer>();
            return root;
        });
        StickFigureRenderer figure = man.FindComponent<StickFigureRenderer>()!;

        figure.Refresh(1.0);
        Assert.Equal(StickFigureState.Idle, figure.ShownState);
        Assert.Equal(0.5f, figure.Refresh(1.5), 3);

        man.FindComponent<Animator>()!.SetTrigger("Run");
        Assert.Equal(0f, figure.Refresh(2.0), 3);
        Assert.Equal(StickFigureState.Run, figure.ShownState);
    }

    [Fact]
    public void A_crowd_does_not_move_in_lockstep()
    {
        using var test = new TestEngine();
        for (int i = 0; i < 3; i++)
        {
            test.Instantiate(() =>
            {
                var man = new SceneObject("Stickman");
                man.CreateComponent<StickFigureRenderer>();
                return man;
            });
        }

        RenderList<StickFigureRenderer> figures = test.Engine.GetService<RenderWorld>().StickFigures;

        Assert.Equal(3, figures.Select(f => f.Phase).Distinct().Count());
    }
}
