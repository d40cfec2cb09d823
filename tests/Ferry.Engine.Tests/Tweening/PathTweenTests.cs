using System.Numerics;
using Ferry.Easing;
using Ferry.Engine.Tweening;

namespace Ferry.Engine.Tests.Tweening;

public class PathTweenTests
{
    private readonly TweenEngine _engine = new();
    private Vector3 _position;

    [Fact]
    public void A_curved_path_is_travelled_at_constant_speed_from_the_start_to_the_last_point()
    {
        _position = Vector3.Zero;
        Vector3[] waypoints = [new(4f, 0f, 0f), new(4f, 0f, 4f), new(0f, 0f, 4f), new(0f, 2f, 5f)];
        TweenHandle tween = _engine.Path(() => _position, p => _position = p, waypoints, 2f).WithEase(Ease.Linear);

        var steps = new List<float>();
        Vector3 previous = _position;
        for (int frame = 0; frame < 256; frame++)
        {
            _engine.Update(1f / 128f, 1f / 128f);
            steps.Add(Vector3.Distance(previous, _position));
            previous = _position;
        }

        float mean = steps.Average();
        Assert.All(steps, step => Assert.InRange(step, mean * 0.98f, mean * 1.02f));
        Assert.Equal(new Vector3(0f, 2f, 5f), _position);
        Assert.False(tween.IsActive);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.2f, 1f)]
    [InlineData(Ease.Linear, 0.5f, 2.5f)]
    [InlineData(Ease.Linear, 0.9f, 4.5f)]
    [InlineData(Ease.OutQuad, 0.5f, 3.75f)]
    public void Distance_along_the_path_follows_the_eased_time_not_the_spacing_of_the_points(
        Ease ease, float time, float expectedX)
    {
        // Uneven spacing: the first point-to-point piece is 1 long, the second 4.
        _position = Vector3.Zero;
        Vector3[] waypoints = [new(1f, 0f, 0f), new(5f, 0f, 0f)];
        _engine.Path(() => _position, p => _position = p, waypoints, 1f).WithEase(ease);

        _engine.Update(time, time);

        Assert.Equal(expectedX, _position.X, 0.02f);
        Assert.Equal(0f, _position.Y);
        Assert.Equal(0f, _position.Z);
    }

    [Fact]
    public void A_looping_sequence_reuses_the_path_built_when_the_leg_first_started()
    {
        _position = new Vector3(0f, 0f, 0f);
        Vector3[] waypoints = [new(0f, 0f, 10f)];
        _engine.NewSequence()
            .Append(_engine.Path(() => _position, p => _position = p, waypoints, 1f).WithEase(Ease.Linear))
            .Repeat(-1);

        _engine.Update(0.5f, 0.5f);
        Vector3 firstPass = _position;
        _engine.Update(0.5f, 0.5f);
        _engine.Update(0.5f, 0.5f);

        Assert.Equal(new Vector3(0f, 0f, 5f), firstPass);
        Assert.Equal(firstPass, _position);
    }
}
