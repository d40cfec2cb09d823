/*
 * Checks how effect types are mapped to spawners when a scene branch comes alive. Each test calls
 * Resolver for an inactive "Effects" root, hangs pools under it with SpawnerPool, and only then
 * activates the root, because that activation is when the spawners become known and duplicates are
 * refused. The effect types and the pooled template are shared fields, recreated for every test
 * together with the engine.
 */
using System.Numerics;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Entities;
using Ferry.Spawning;

namespace Ferry.Tests.Spawning;

public class TypedEffectSpawnerResolverTests : IDisposable
{
    private readonly TestEngine _t = new();
    private readonly EffectType _splash = new() { Name = "Splash" };
    private readonly EffectType _smoke = new() { Name = "Smoke" };
    private readonly EntityBase _template = PoolFixture.Template("Puff", root => root.CreateComponent<Effect>());

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Each_type_spawns_from_its_own_pool()
    {
        TypedEffectSpawnerResolver resolver = Resolver(out SceneObject effects);
        Pool splashPool = SpawnerPool(effects, _splash);
        Pool smokePool = SpawnerPool(effects, _smoke);
        effects.SetActivation(true);

        Effect splash = resolver.Get(_splash).Spawn(new Vector3(0f, 0f, 4f), Quaternion.Identity);
        Effect smoke = resolver.Get(_smoke).Spawn(Vector3.Zero, Quaternion.Identity);

        // The parent node shows which pool an instance came from, since both pools are built from
        // the same template.
        Assert.Same(splashPool.Node, splash.Node.Parent);
        Assert.Same(smokePool.Node, smoke.Node.Parent);
        Assert.Equal(new Vector3(0f, 0f, 4f), splash.Node.Position);
        Assert.True(splash.SceneObject.IsSwitchedOn);
    }

    [Fact]
    public void A_type_without_an_active_spawner_is_not_registered()
    {
        TypedEffectSpawnerResolver resolver = Resolver(out SceneObject effects);
        // Switched off itself, the pool stays inactive when its parent is activated, so its
        // spawner does not register.
        SpawnerPool(effects, _smoke).SceneObject.SetActivation(false);
        effects.SetActivation(true);

        var thrown = Assert.Throws<ArgumentException>(() => resolver.Get(_smoke));

        Assert.Equal("Spawner of effects of type Smoke is not registered.", thrown.Message);
    }

    [Fact]
    public void Two_spawners_of_one_type_are_refused_on_creation()
    {
        Resolver(out SceneObject effects);
        SpawnerPool(effects, _splash, "First");
        SpawnerPool(effects, _splash, "Second");

        // The second registration throws straight out of the activation call, before anyone asks
        // for a spawner.
        var thrown = Assert.Throws<InvalidOperationException>(() => effects.SetActivation(true));

        Assert.StartsWith("Spawner of effects of type Splash is registered twice", thrown.Message);
    }

    private TypedEffectSpawnerResolver Resolver(out SceneObject effects)
    {
        effects = _t.Engine.CreateObject("Effects");
        // Inactive until the test has added its pools.
        effects.SetActivation(false);
        return effects.CreateComponent<TypedEffectSpawnerResolver>();
    }

    private Pool SpawnerPool(SceneObject effects, EffectType type, string name = "Pool") =>
        PoolFixture.Pool(_t.Engine, _template, capacity: 2, parent: effects.Node, name: name, author: holder =>
            holder.CreateComponent<TypedEffectPoolSpawner>().Set("_type", type));
}
