using Ferry.Easing;
using Ferry.Engine.Testing;
using Ferry.Engine.Tweening;

namespace Ferry.Engine.Tests.Tweening;

public sealed class TweenModuleTests
{
    [Fact]
    public void Installed_tweens_advance_with_the_frame_on_game_time_or_unscaled_time()
    {
        using var t = new TestEngine();
        EngineModules.InstallStandard(t.Engine);
        TweenEngine tweens = t.Engine.GetService<TweenEngine>();
        float scaled = 0f;
        float unscaled = 0f;
        tweens.Animate(() => scaled, v => scaled = v, 1f, 1f).WithEase(Ease.Linear);
        tweens.Animate(() => unscaled, v => unscaled = v, 1f, 1f).WithEase(Ease.Linear).WithUnscaledTime();
        t.Engine.Clock.TimeScale = 0.5f;

        t.Step(30);

        Assert.Equal(0.25f, scaled, 3);
        Assert.Equal(0.5f, unscaled, 3);
        Assert.Same(tweens, TweenModule.Install(t.Engine));
    }
}
