/*
 * Follows one pooled particle effect through a full cycle: it is handed out, emits, returns to its
 * pool when its particles have died, and is handed out again playing from the start.
 */
using System.Numerics;
using Ferry.Engine.Effects;
using Ferry.Engine.Testing;
using Ferry.Entities;
using Ferry.Spawning;

namespace Ferry.Tests.Spawning;

public class DespawnableParticleSystemTests : IDisposable
{
    private readonly TestEngine _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_spawned_effect_plays_afresh_and_returns_to_its_pool_once_its_particles_are_gone()
    {
        EntityBase template = PoolFixture.Template("Splash", root =>
        {
            var particles = root.CreateComponent<ParticleSystem>();
            particles.Duration = 0.1f;
            particles.Lifetime = 0.2f;
            particles.Bursts.Add(new ParticleBurst(0f, 5));
            root.CreateComponent<DespawnableParticleSystem>();
        });
        Pool pool = PoolFixture.Pool(_t.Engine, template, capacity: 1);

        IEntity splash = pool.GetObject(Vector3.Zero, Quaternion.Identity);
        var particles = splash.Get<ParticleSystem>();
        Assert.True(particles.IsEmitting);

        _t.Step(1, 0.05f);
        Assert.Equal(5, particles.ParticleCount);
        // Another half second outlasts the 0.1 s of emission plus the 0.2 s lifetime of the
        // particles.
        _t.Step(10, 0.05f);

        Assert.False(splash.Get<IDespawnable>().IsSpawned);
        // With a capacity of 1, getting the same object back without growth proves that it had
        // been returned.
        Assert.Same(splash, pool.GetObject(Vector3.Zero, Quaternion.Identity));
        Assert.True(particles.IsEmitting);
        Assert.Equal(1, pool.Capacity);
    }
}
