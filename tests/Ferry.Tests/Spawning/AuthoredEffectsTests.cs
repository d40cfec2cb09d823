using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.Cameras;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Spawning;

namespace Ferry.Tests.Spawning;

public sealed class AuthoredEffectsTests : IDisposable
{
    private static readonly string _fixtures = Path.Combine(AppContext.BaseDirectory, "Spawning", "Fixtures");

    private readonly TestEngine _t = new(_fixtures);

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Pools_effect_types_and_a_shake_curve_load_from_authored_files()
    {
        SceneObject effects = _t.Instantiate(_t.Engine.Assets.Load<Template>("templates/effects.json"));
        var splash = _t.Engine.Assets.Load<EffectType>("effects/splash.json");
        var resolver = effects.FindComponent<TypedEffectSpawnerResolver>()!;
        var pool = effects.FindComponentBelow<Pool>()!;

        Effect effect = resolver.Get(splash).Spawn(new Vector3(2f, 0f, 0f), Quaternion.Identity);

        Assert.Equal(3, pool.Capacity);
        Assert.Same(pool.Node, effect.Node.Parent);

        SceneObject rig = _t.Engine.CreateObject("Rig");
        var camera = rig.CreateComponent<VirtualCamera>();
        var noise = rig.CreateComponent<NoiseChannel>();
        var shake = effects.FindComponent<CameraShake>()!;
        shake.Construct(camera);
        shake.Activate();
        _t.Step(2, 0.25f);
        Assert.Equal(0.25f, noise.ShakeStrength);
    }
}
