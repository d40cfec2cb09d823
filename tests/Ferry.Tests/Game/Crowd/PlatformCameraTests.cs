using System.Numerics;
using Ferry.Engine.Testing;
using Ferry.Game.Crowd;
using Ferry.Testing;

namespace Ferry.Tests.Game.Crowd;

public sealed class PlatformCameraTests : IDisposable
{
    private static readonly Vector3 _left = new(-4f, 0f, 0f);
    private static readonly Vector3 _right = new(4f, 0f, 0f);

    private readonly PlatformScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void While_the_camera_glides_a_directed_platform_holds_still_and_moves_on_once_it_rests()
    {
        Platform platform = _scene.Make(Platform.MoveType.Direction, Vector3.Zero);
        _scene.StepToBehaviourStart();
        _scene.StepSeconds(1f);
        Assert.Equal(2f, platform.Model!.Position.X);

        _scene.Glide(seconds: 2f);
        _scene.StepSeconds(1.5f);
        Assert.True(_scene.Follower.IsMoving);
        Assert.Equal(2f, platform.Model.Position.X);

        _scene.StepSeconds(1.5f);
        Assert.False(_scene.Follower.IsMoving);
        Assert.Equal(4f, platform.Model.Position.X, 1);
    }

    [Fact]
    public void While_the_camera_glides_a_path_pauses_its_leg_and_its_stay_and_resumes_where_it_was()
    {
        Platform platform = _scene.PathPlatform([_left, _right], [_left]);
        List<float> preMoves = _scene.RecordPreMoves(platform);
        _scene.StepToBehaviourStart();
        float start = _scene.Time;
        _scene.StepSeconds(1.5f);
        Vector3 midLeg = platform.Model!.Position;

        _scene.Glide(seconds: 3f);
        _scene.StepSeconds(2.5f);
        Assert.Equal(midLeg, platform.Model.Position, new VectorTolerance(0.05f));

        // Resumed after the 3 s glide, the leg ends 3 s late and its stay announces the departure 3 s late.
        _scene.StepSeconds(start + 3f + 3f + 0.2f - _scene.Time);
        Assert.Equal(_right, platform.Model.Position, new VectorTolerance(1e-3f));
        _scene.StepSeconds(1.2f);
        Assert.Single(preMoves);
        Assert.InRange(preMoves[0] - start, 4.2f + 2.9f, 4.2f + 3.2f);
    }

    [Fact]
    public void A_side_platform_keeps_its_stay_running_while_the_camera_glides_but_waits_to_depart()
    {
        Platform platform = _scene.SidePlatform(new Vector3(-3f, 0f, 0f), new Vector3(3f, 0f, 0f));
        _scene.StepToBehaviourStart();

        // Out through the left side and in from the right, to the right point.
        float trip = 2f * ((PlatformScene.HalfView * 1.1f) - 3f) / _scene.Settings.DirectedMoveSpeed;
        _scene.StepSeconds(trip + 0.2f);
        Assert.Equal(3f, platform.Model!.Position.X, 1);

        // A glide longer than the stay: the stay ends during it, but the platform leaves only when the camera rests.
        _scene.Glide(seconds: 3f);
        _scene.StepSeconds(2.5f);
        Assert.Equal(3f, platform.Model.Position.X, 1);
        _scene.StepSeconds(1f);
        Assert.True(platform.Model.Position.X > 3.2f);
    }
}
