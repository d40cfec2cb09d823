using System.Numerics;
using Ferry.Easing;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Engine.Tweening;
using Ferry.Game.Level.Hud;

namespace Ferry.Tests.Game.Level.Hud;

public sealed class ScaleAnimationTests : IDisposable
{
    private readonly TestEngine _test = new();
    private readonly ScaleAnimation _animation;

    public ScaleAnimationTests()
    {
        TweenModule.Install(_test.Engine);
        SceneObject element = _test.Engine.CreateObject("Element");
        element.SetActivation(false);
        _animation = element.CreateComponent<ScaleAnimation>()
            .Set("_duration", 0.5f).Set("_delay", 0.25f).Set("_ease", Ease.Linear).Set("_scaleUpOnEnable", true);
        element.SetActivation(true);
    }

    public void Dispose() => _test.Dispose();

    [Fact]
    public void Activation_pops_the_element_from_nothing_to_full_size_after_the_delay()
    {
        Assert.Equal(Vector3.Zero, _animation.Node.LocalScale);

        _test.StepSeconds(0.25f);
        Assert.Equal(0f, _animation.Node.LocalScale.X, 2);
        _test.StepSeconds(0.25f);
        Assert.Equal(0.5f, _animation.Node.LocalScale.X, 1);
        _test.StepSeconds(0.3f);
        Assert.Equal(Vector3.One, _animation.Node.LocalScale);
    }

    [Fact]
    public void A_shrink_started_just_before_a_grow_does_not_fight_it_and_calls_back_when_done()
    {
        _test.StepSeconds(1f);
        var finished = 0;

        _animation.ScaleDown(() => finished++);
        _animation.ScaleUp();
        _test.StepSeconds(1f);

        Assert.Equal(Vector3.One, _animation.Node.LocalScale);
        Assert.Equal(1, finished);
    }
}
