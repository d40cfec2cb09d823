using System.Numerics;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Game.Crowd;
using Ferry.Testing;

namespace Ferry.Tests.Game.Crowd;

public sealed class PlatformMotionTests : IDisposable
{
    private static readonly Vector3 _left = new(-4f, 0f, 0f);
    private static readonly Vector3 _right = new(4f, 0f, 0f);

    private readonly PlatformScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_directed_platform_waits_out_the_start_delay_then_moves_at_the_settings_speed()
    {
        Platform platform = _scene.Make(Platform.MoveType.Direction, new Vector3(1f, 0f, 0f));
        platform.Set("_directionType", Platform.Direction.Left);

        _scene.StepToBehaviourStart();
        Assert.Equal(1f, platform.Model!.Position.X);

        _scene.StepSeconds(1f);
        Assert.Equal(-1f, platform.Model.Position.X);

        Platform fast = _scene.Make(Platform.MoveType.Direction, Vector3.Zero, "Fast");
        fast.Set("_overrideMoveSpeed", true).Set("_moveSpeed", 5f);
        _scene.StepToBehaviourStart();
        _scene.StepSeconds(1f);
        Assert.Equal(5f, fast.Model!.Position.X);
    }

    [Theory]
    [InlineData(1f / 60f, 1f)] // the app: 60 frames and 50 physics steps a second, so one frame in six has no step
    [InlineData(1f / 60f, 1.3f)] // a raft scaled wide
    [InlineData(1f / 30f, 1.3f)] // a slow machine: up to two steps in a frame
    [InlineData(1f / 144f, 0.5f)] // a fast screen: most frames have no step
    public void A_directed_platform_covers_its_authored_speed_per_second_whatever_the_frame_rate_and_scale(float frame, float scale)
    {
        const float Speed = 2.4f;
        _scene.Engine.Clock.FixedDeltaTime = 0.02f;
        Platform platform = _scene.Make(Platform.MoveType.Direction, Vector3.Zero);
        platform.Set("_overrideMoveSpeed", true).Set("_moveSpeed", Speed);
        platform.Node.LocalScale = new Vector3(scale, 1f, scale);
        platform.Model!.Position = new Vector3(-6f, 0f, 2f);
        _scene.T.StepSeconds(1f, frame);

        float start = platform.Model.Position.X;
        double startTime = _scene.Engine.Clock.Time;
        _scene.T.StepSeconds(3f, frame);

        double seconds = _scene.Engine.Clock.Time - startTime;
        Assert.Equal(3.0, seconds, 3);
        Assert.Equal(Speed, (platform.Model.Position.X - start) / (float)seconds, 2);
    }

    [Theory]
    [InlineData(Platform.Direction.Right, 1.06f, -0.06f)]
    [InlineData(Platform.Direction.Left, -0.06f, 1.06f)]
    [InlineData(Platform.Direction.Right, -0.06f, -0.06f)] // heading into the view: no wrap
    [InlineData(Platform.Direction.Left, 1.06f, 1.06f)]
    [InlineData(Platform.Direction.Right, 1.04f, 1.04f)] // not yet past the border
    public void A_directed_platform_past_the_border_of_the_side_it_heads_for_reenters_from_the_other(
        Platform.Direction direction, float viewportX, float expectedViewportX)
    {
        Platform platform = _scene.Make(Platform.MoveType.Direction, Vector3.Zero);
        platform.Set("_directionType", direction);
        _scene.StepToBehaviourStart();
        platform.Model!.Position = new Vector3(PlatformScene.WorldX(viewportX), 0f, 3f);
        float depth = _scene.Viewport(platform.Model).Z;

        _scene.Step();

        float move = (direction == Platform.Direction.Right ? 1f : -1f) * _scene.Settings.DirectedMoveSpeed * PlatformScene.Frame;
        Assert.Equal(PlatformScene.WorldX(expectedViewportX) + move, platform.Model.Position.X, 3);
        Assert.Equal(3f, platform.Model.Position.Z, 4);
        Assert.Equal(depth, _scene.Viewport(platform.Model).Z, 4);
    }

    [Fact]
    public void A_platform_ahead_of_the_view_waits_until_the_camera_brings_it_into_view()
    {
        Platform platform = _scene.Make(Platform.MoveType.Direction, new Vector3(0f, 0f, 15f));
        _scene.StepToBehaviourStart();
        _scene.StepSeconds(2f);
        Assert.Equal(0f, platform.Model!.Position.X);

        _scene.MoveCameraTo(10f);
        _scene.StepSeconds(1f);
        Assert.Equal(2f, platform.Model.Position.X);
    }

    [Fact]
    public void A_path_platform_runs_its_legs_and_stays_in_a_loop_announcing_each_departure()
    {
        // Leg 0 from the left point to the right one in the default 3 s, leg 1 back in its own 1 s, 2 s stays.
        Platform platform = _scene.PathPlatform([_left, _right], [_left]);
        Platform.PathSegment back = platform.PathSegments[1];
        platform.Set("_pathSegments", new List<Platform.PathSegment> { platform.PathSegments[0], back with { OverriderDuration = true, _duration = 1f } });
        List<float> preMoves = _scene.RecordPreMoves(platform);
        Node model = platform.Model!;

        _scene.StepToBehaviourStart();
        Assert.Equal(_left, model.Position);
        float start = _scene.Time;

        (float Time, Vector3 Position)[] expected =
        [
            (3f, _right), (4f, _right), (5f, _right), // end of leg 0 and its stay
            (5.5f, Vector3.Zero), (6f, _left), (7.9f, _left), // leg 1 at constant speed, then its stay
            (11f, _right), (13f, _right), (14f, _left), // the second pass
        ];
        foreach ((float time, Vector3 position) in expected)
        {
            _scene.StepSeconds(start + time - _scene.Time);
            Assert.Equal(position, model.Position, new VectorTolerance(1e-3f));
        }

        // Each stay announces the departure 0.8 s before its end: 1.2 s after each leg ends.
        float[] departures = [4.2f, 7.2f, 12.2f, 15.2f];
        _scene.StepSeconds(start + 15.5f - _scene.Time);
        Assert.Equal(departures.Length, preMoves.Count);
        for (int i = 0; i < departures.Length; i++)
        {
            Assert.InRange(preMoves[i] - start, departures[i], departures[i] + PlatformScene.Frame + 1e-4f);
        }
    }

    [Theory]
    [InlineData(2f, 1.2f)]
    [InlineData(0.8f, 0f)]
    [InlineData(0.5f, 0f)] // a stay shorter than the notice announces as soon as the leg ends
    public void PreMove_comes_the_pre_delay_before_a_stay_ends_or_at_its_start_when_the_stay_is_shorter(float stayTime, float afterLegEnd)
    {
        Platform platform = _scene.PathPlatform([_left, _right]);
        platform.Set("_overrideStayTime", true).Set("_stayTime", stayTime);
        List<float> preMoves = _scene.RecordPreMoves(platform);
        _scene.StepToBehaviourStart();
        float start = _scene.Time;

        _scene.StepSeconds((2f * (3f + stayTime)) - 0.1f);

        Assert.Equal(2, preMoves.Count);
        for (int pass = 0; pass < 2; pass++)
        {
            float expected = (pass * (3f + stayTime)) + 3f + afterLegEnd;
            Assert.InRange(preMoves[pass] - start, expected, expected + PlatformScene.Frame + 1e-4f);
        }
    }

    [Fact]
    public void A_path_platform_that_drops_out_of_the_bottom_of_the_view_stops_for_good()
    {
        Platform platform = _scene.PathPlatform([_left, _right], [_left]);
        List<float> preMoves = _scene.RecordPreMoves(platform);
        _scene.StepToBehaviourStart();
        _scene.StepSeconds(1f);

        _scene.MoveCameraTo(20f);
        _scene.Step();
        Vector3 stoppedAt = platform.Model!.Position;
        _scene.MoveCameraTo(0f);
        _scene.StepSeconds(10f);

        Assert.Equal(stoppedAt, platform.Model.Position);
        Assert.Empty(preMoves);
    }

    [Fact]
    public void A_side_teleporting_platform_shuttles_between_its_points_through_the_screen_sides()
    {
        // Point 0 lies left of x = 0: starting there heading left, the platform passes it rather than stopping.
        Platform platform = _scene.SidePlatform(new Vector3(-3f, 0f, 0f), new Vector3(3f, 0f, 0f));
        List<float> preMoves = _scene.RecordPreMoves(platform);
        Node model = platform.Model!;
        _scene.StepToBehaviourStart();
        Assert.Equal(new Vector3(-3f, 0f, 0f), model.Position);
        float start = _scene.Time;

        var stops = new List<(float Start, float End, float X)>();
        int wraps = 0;
        float? stopStart = null;
        float previousX = model.Position.X;
        while (_scene.Time - start < 28f)
        {
            _scene.Step();
            float x = model.Position.X;
            if (MathF.Abs(x - previousX) > 1f)
            {
                wraps++;
            }

            if (x == previousX)
            {
                stopStart ??= _scene.Time - PlatformScene.Frame;
            }
            else if (stopStart is { } began)
            {
                stops.Add((began, _scene.Time - PlatformScene.Frame, previousX));
                stopStart = null;
            }

            previousX = x;
        }

        // Out on the left, in on the right, a stay at the right point; out on the right, in on the left, a stay at the left point.
        Assert.Equal(2, stops.Count);
        Assert.Equal(3f, stops[0].X, 1);
        Assert.Equal(-3f, stops[1].X, 1);
        Assert.Equal(2, wraps);

        // Every trip covers the same distance: out to the border past one side and in from the other.
        float trip = 2f * ((PlatformScene.HalfView * 1.1f) - 3f) / _scene.Settings.DirectedMoveSpeed;
        Assert.Equal(trip, stops[0].Start - start, 1);
        Assert.Equal(trip, stops[1].Start - stops[0].End, 1);
        for (int i = 0; i < stops.Count; i++)
        {
            Assert.Equal(_scene.Settings.PathStayTime, stops[i].End - stops[i].Start, 1);
            Assert.Equal(stops[i].End - _scene.Settings.BeforeMoveNotifyPreDelay, preMoves[i], 1);
        }

        Assert.Equal(2, preMoves.Count);
    }

    [Fact]
    public void An_idle_platform_never_moves()
    {
        Platform platform = _scene.Make(Platform.MoveType.Idle, new Vector3(2f, 0f, 1f));
        List<float> preMoves = _scene.RecordPreMoves(platform);
        _scene.StepSeconds(5f);
        Assert.Equal(new Vector3(2f, 0f, 1f), platform.Model!.Position);
        Assert.Empty(preMoves);
    }
}
