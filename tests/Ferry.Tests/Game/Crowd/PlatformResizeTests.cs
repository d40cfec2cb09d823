using System.Numerics;
using Ferry.Engine.Physics;
using Ferry.Engine.Rendering;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Game.Crowd;
using Ferry.Testing;

namespace Ferry.Tests.Game.Crowd;

public sealed class PlatformResizeTests : IDisposable
{
    private static readonly Vector3 _outside = new(0f, 0f, -6f);

    private readonly PlatformScene _scene = new();
    private readonly List<SceneObject> _crowd = [];
    private Node _model = null!;
    private int _inside;

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_the_counts_inside_the_band_change_the_scale_and_a_spiked_platform_never_grows(bool isSpiked)
    {
        Build(isSpiked);
        float third = 1f + (0.5f / 3f);
        float twoThirds = 1f + (1f / 3f);

        // Boarding one by one: only the 7th and 8th stickmen change the scale; nothing reaches the expanded scale.
        float[] afterEntries = [1, 1, 1, 1, 1, 1, third, twoThirds, twoThirds, twoThirds];
        foreach (float expected in afterEntries)
        {
            Enter();
            _scene.StepSeconds(_scene.Settings.ResizeDuration);
            Assert.Equal(isSpiked ? 1f : expected, _model.LocalScale.X, 4);
        }

        // Leaving: dropping back to 8 and 7 steps down again, below the band nothing returns it to the default.
        float[] afterExits = [twoThirds, twoThirds, third, third, third, third, third, third, third, third];
        foreach (float expected in afterExits)
        {
            Leave();
            _scene.StepSeconds(_scene.Settings.ResizeDuration);
            Assert.Equal(isSpiked ? 1f : expected, _model.LocalScale.X, 4);
            Assert.Equal(_model.LocalScale.X, _model.LocalScale.Z);
        }
    }

    [Fact]
    public void A_newer_change_replaces_a_running_one_from_the_current_scale()
    {
        Build(isSpiked: false);
        for (int i = 0; i < 8; i++)
        {
            Enter();
        }

        _scene.StepSeconds(_scene.Settings.ResizeDuration / 2f);
        float midway = _model.LocalScale.X;
        Assert.InRange(midway, 1.1f, 1.3f);

        Leave();
        Assert.Equal(midway, _model.LocalScale.X, 2);
        _scene.StepSeconds(_scene.Settings.ResizeDuration);
        Assert.Equal(1f + (0.5f / 3f), _model.LocalScale.X, 4);
    }

    [Fact]
    public void A_grey_stickman_is_not_counted_coming_in_but_is_subtracted_going_out()
    {
        PlatformResize resize = Build(isSpiked: false);
        Stickman grey = _crowd[0].FindComponent<Stickman>()!;
        grey.SetType(Stickman.StickmanType.Gray);
        Assert.Equal(Stickman.StickmanType.Gray, grey.CurrentStickmanType);

        Enter();
        Assert.Equal(0, resize.StickmanCount);
        Enter();
        Assert.Equal(1, resize.StickmanCount);

        _crowd[0].Node.Position = _outside;
        _scene.Step();
        Assert.Equal(0, resize.StickmanCount);
    }

    private PlatformResize Build(bool isSpiked)
    {
        Platform platform = _scene.Make(Platform.MoveType.Idle, Vector3.Zero).Set("_isSpiked", isSpiked);
        _model = platform.Model!;
        SceneObject volume = _scene.Engine.CreateObject("Growth Volume", _model);
        volume.Node.LocalScale = new Vector3(4f, 2f, 4f);
        volume.CreateComponent<BoxCollider>().IsTrigger = true;
        PlatformResize resize = volume.CreateComponent<PlatformResize>()
            .Set("_platformSettings", _scene.Settings)
            .Set("_model", _model);
        resize.Construct(platform);
        for (int i = 0; i < 10; i++)
        {
            SceneObject body = _scene.Engine.CreateObject($"Stickman {i}");
            body.Node.Position = _outside + new Vector3(i, 0f, 0f);
            body.CreateComponent<SimulatedBody>().HasGravity = false;
            body.CreateComponent<SphereCollider>().Radius = 0.2f;
            body.CreateComponent<Stickman>().Set("_stickmanRenderer", body.CreateComponent<MeshRenderer>());
            _crowd.Add(body);
        }

        _scene.Step();
        return resize;
    }

    private void Enter()
    {
        // Apart from each other, so the bodies never push one another out again.
        _crowd[_inside].Node.Position = new Vector3(((_inside % 4) - 1.5f) * 0.8f, 0f, ((_inside / 4) - 1f) * 0.8f);
        _inside++;
        _scene.Step();
    }

    private void Leave()
    {
        _crowd[--_inside].Node.Position = _outside;
        _scene.Step();
    }
}
