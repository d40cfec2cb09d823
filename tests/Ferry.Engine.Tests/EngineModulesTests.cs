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
}
