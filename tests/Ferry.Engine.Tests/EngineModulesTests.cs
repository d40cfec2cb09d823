using Ferry.Engine.Animation;
using Ferry.Engine.Audio;
using Ferry.Engine.Audio.Synthesis;
using Ferry.Engine.Effects;
using Ferry.Engine.Input;
using Ferry.Engine.Physics;
using Ferry.Engine.Testing;
using Ferry.Engine.Tweening;
using Ferry.Engine.Ui;

namespace Ferry.Engine.Tests;

public sealed class EngineModulesTests
{
    [Fact]
    public void Installing_the_standard_modules_twice_keeps_one_of_each_and_disposing_the_engine_releases_physics()
    {
        using var t = new TestEngine();
        EngineModules.InstallStandard(t.Engine, 800, 600);
        PhysicsWorld physics = t.Engine.GetService<PhysicsWorld>();
        TweenEngine tweens = t.Engine.GetService<TweenEngine>();

        EngineModules.InstallStandard(t.Engine);

        Assert.Same(physics, t.Engine.GetService<PhysicsWorld>());
        Assert.Same(tweens, t.Engine.GetService<TweenEngine>());
        Assert.Equal(800, t.Engine.GetService<Screen>().Width);
        Assert.Throws<InvalidOperationException>(() => PhysicsWorld.Install(t.Engine, new PhysicsSettings()));

        t.Engine.Dispose();
        Assert.True(physics.IsDisposed);
        Assert.False(t.Engine.TryGetService(out PhysicsWorld? _));
    }

    /// <summary>The place in the phase, not the order the set-up happens to install the modules in, decides.</summary>
    [Theory]
    [InlineData("tweens particles animators audio clips input")]
    [InlineData("animators particles tweens input audio clips")]
    [InlineData("particles clips audio animators tweens input")]
    public void Systems_run_in_one_fixed_order_inside_a_phase_whatever_order_the_modules_were_installed_in(string installOrder)
    {
        // A bare engine: the test engine comes with some of these modules already.
        using var engine = new GameEngine();
        foreach (string module in installOrder.Split(' '))
        {
            switch (module)
            {
                case "tweens": TweenModule.Install(engine); break;
                case "particles": ParticleSimulation.Install(engine); break;
                case "animators": AnimatorSystem.Install(engine); break;
                case "audio": AudioSystem.Install(engine); break;
                case "input": InputModule.Install(engine); break;
                case "clips": ClipSynthesis.Install(engine); break;
            }
        }

        IReadOnlyList<IFrameSystem> tweensPhase = engine.SystemsOf(FramePhase.Tweens);
        Assert.Equal(3, tweensPhase.Count);
        Assert.IsType<ParticleSimulation>(tweensPhase[1]);
        Assert.IsType<AnimatorSystem>(tweensPhase[2]);
        Assert.Collection(
            engine.SystemsOf(FramePhase.Input),
            system => Assert.IsType<InputService>(system),
            system => Assert.IsType<AudioSystem>(system),
            system => Assert.IsType<ClipSynthesis>(system));
    }
}
