using System.Numerics;
using Ferry.Engine.Core;
using Ferry.Engine.Effects;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;

namespace Ferry.Engine.Tests.Effects;

public sealed class ParticleSystemTests : IDisposable
{
    /// <summary>A frame length that adds up exactly in floats.</summary>
    private const float Frame = 0.25f;

    private readonly TestEngine _test = new(seed: 7);

    public void Dispose() => _test.Dispose();

    [Fact]
    public void A_burst_raises_its_stopped_notification_once_in_the_step_where_its_last_particle_dies()
    {
        ParticleSystem system = Make(s =>
        {
            s.Bursts.Add(new ParticleBurst(0f, 10));
            s.Duration = 0.5f;
            s.Lifetime = 1f;
            s.LifetimeRandomness = 0.5f;
        });
        var stops = new List<long>();
        system.Stopped += s => stops.Add(_test.Engine.Clock.FrameCount);

        system.Play();
        Step();
        Assert.Equal(10, system.ParticleCount);
        Assert.True(system.IsEmitting);

        Step(3);
        Assert.False(system.IsEmitting);
        Assert.True(system.IsAlive);
        Assert.Empty(stops);

        Step(2);
        Assert.Equal(0, system.ParticleCount);
        Assert.Equal([5L], stops);
        Assert.Empty(ParticleSimulation.Install(_test.Engine).Systems);

        Step(4);
        Assert.Single(stops);
    }

    [Fact]
    public void Rate_emission_spreads_the_particles_over_the_cycle_and_a_looping_system_runs_until_stopped()
    {
        ParticleSystem system = Make(s =>
        {
            s.Rate = 6f;
            s.Duration = 1f;
            s.Lifetime = 0.5f;
            s.Looping = true;
        });
        int stops = 0;
        system.Stopped += _ => stops++;
        system.Play();

        var counts = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            Step();
            counts.Add(system.ParticleCount);
        }

        // 1.5 particles a frame, living two frames: the remainder carries over, also across the cycle's end.
        Assert.Equal([1, 3, 3, 3, 3, 3], counts);
        Assert.True(system.IsEmitting);
        Assert.Equal(0.5f, system.Time);

        system.Stop();
        Step();
        Assert.Equal(0, stops);
        Step();
        Assert.Equal(1, stops);
        Assert.False(system.IsAlive);
    }

    [Fact]
    public void Stopping_with_clear_ends_at_the_next_step_and_clear_alone_keeps_emitting()
    {
        ParticleSystem system = Make(s =>
        {
            s.Rate = 4f;
            s.Looping = true;
        });
        int stops = 0;
        system.Stopped += _ => stops++;
        system.Play();
        Step(2);

        system.Clear();
        Assert.Equal(0, system.ParticleCount);
        Step();
        Assert.Equal(1, system.ParticleCount);
        Assert.Equal(0, stops);

        system.Stop(clear: true);
        Assert.Equal(0, system.ParticleCount);
        Step();
        Assert.Equal(1, stops);

        // Played again after the stop, it starts a new cycle.
        system.Play();
        Step();
        Assert.Equal(1, system.ParticleCount);
    }

    [Fact]
    public void Particles_fly_along_the_nodes_direction_fall_with_gravity_and_change_size_and_colour_over_their_life()
    {
        ParticleSystem system = Make(s =>
        {
            s.Bursts.Add(new ParticleBurst(0f, 1));
            s.Spread = 0f;
            s.Speed = 4f;
            s.Gravity = 8f;
            s.Lifetime = 1f;
            s.StartSize = 1f;
            s.EndSize = 3f;
            s.StartColor = new Color(1f, 0f, 0f, 1f);
            s.EndColor = new Color(0f, 0f, 1f, 0f);
        });
        system.Node.Position = new Vector3(1f, 2f, 3f);
        system.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        system.Play();

        Step();
        Particle born = system.Particles[0];
        Assert.Equal(new Vector3(1f, 2f, 3f), born.Position);
        Assert.Equal(0f, born.Velocity.X, 1e-5f);
        Assert.Equal(0f, born.Velocity.Y, 1e-5f);
        Assert.Equal(4f, born.Velocity.Z, 1e-5f);

        Step(2);
        Particle half = system.Particles[0];
        Assert.Equal(0.5f, half.NormalizedAge);
        Assert.Equal(2f, half.Size);
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 0.5f), half.Color);

        // Semi-implicit steps: the velocity falls 2 m/s per frame before each move.
        Assert.Equal(new Vector3(1f, 2f - 0.5f - 1f, 3f + 2f), half.Position, new Vector3Tolerance(1e-4f));
        Assert.Equal(new Vector3(0f, -4f, 4f), half.Velocity, new Vector3Tolerance(1e-4f));
    }

    [Fact]
    public void Directions_stay_inside_the_spread_cone_and_the_pool_caps_the_particle_count()
    {
        ParticleSystem system = Make(s =>
        {
            s.Bursts.Add(new ParticleBurst(0f, 500));
            s.MaxParticles = 300;
            s.Spread = 30f;
            s.Speed = 2f;
            s.SpeedRandomness = 0.5f;
        });
        system.Play();
        Step();

        Assert.Equal(300, system.ParticleCount);
        float widest = 0f;
        foreach (Particle particle in system.Particles)
        {
            float speed = particle.Velocity.Length();
            Assert.InRange(speed, 1f - 1e-5f, 2f + 1e-5f);
            float angle = MathF.Acos(Math.Clamp(particle.Velocity.Y / speed, -1f, 1f)) * 180f / MathF.PI;
            Assert.True(angle <= 30f + 1e-3f, $"{angle} degrees off the axis");
            widest = MathF.Max(widest, angle);
        }

        Assert.True(widest > 25f, "the cone is used to its edge");
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        Vector3[] Run(int seed)
        {
            using var test = new TestEngine(seed: seed);
            var system = test.Engine.CreateObject("Fx").CreateComponent<ParticleSystem>();
            system.Rate = 40f;
            system.Spread = 90f;
            system.Radius = 0.5f;
            system.Play();
            test.Step(3, Frame);
            return [.. system.Particles.ToArray().Select(p => p.Position)];
        }

        Assert.Equal(Run(3), Run(3));
        Assert.NotEqual(Run(3), Run(4));
    }

    [Fact]
    public void Switching_the_object_off_removes_the_effect_without_a_stop_and_play_on_activation_restarts_it()
    {
        ParticleSystem system = Make(s =>
        {
            s.Rate = 8f;
            s.Looping = true;
            s.PlayOnActivation = true;
        });
        int stops = 0;
        system.Stopped += _ => stops++;
        system.Play();
        Step(2);

        system.SceneObject.SetActivation(false);
        Assert.False(system.IsAlive);
        Assert.Equal(0, system.ParticleCount);
        system.Play();
        Assert.False(system.IsAlive);
        Step(3);
        Assert.Equal(0, stops);

        system.SceneObject.SetActivation(true);
        Assert.True(system.IsEmitting);
        Step();
        Assert.Equal(2, system.ParticleCount);
    }

    [Fact]
    public void A_stop_handler_may_destroy_and_play_other_systems_in_the_same_pass()
    {
        ParticleSystem first = Make(s => s.Bursts.Add(new ParticleBurst(0f, 1)));
        ParticleSystem second = Make(s => s.Rate = 100f);
        ParticleSystem third = Make(s => s.Bursts.Add(new ParticleBurst(0f, 2)));
        first.Lifetime = 0.25f;
        first.Duration = 0.25f;
        first.Stopped += _ =>
        {
            _test.Engine.DestroyNow(second.SceneObject);
            third.Play();
        };
        first.Play();
        second.Play();

        Step(2);
        Assert.False(first.IsAlive);
        Assert.True(third.IsEmitting);

        // A system played during the pass takes its first step in the next frame.
        Assert.Equal(0, third.ParticleCount);
        Step();
        Assert.Equal(2, third.ParticleCount);
        Assert.Equal([third], ParticleSimulation.Install(_test.Engine).Systems);
    }

    [Fact]
    public void A_steady_particle_stream_allocates_nothing()
    {
        ParticleSystem system = Make(s =>
        {
            s.Rate = 200f;
            s.Looping = true;
            s.Radius = 1f;
            s.MaxParticles = 1000;
        });
        system.Play();
        Step(20);
        ParticleSimulation simulation = ParticleSimulation.Install(_test.Engine);
        // The measured call warmed first: on a loaded machine the runtime's tier-up of a hot method can land inside
        // the measured loop and count its own bookkeeping against it.
        for (int i = 0; i < 100; i++)
        {
            ((IFrameSystem)simulation).Run();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            ((IFrameSystem)simulation).Run();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(system.ParticleCount > 100);
    }

    private ParticleSystem Make(Action<ParticleSystem> setUp)
    {
        SceneObject fx = _test.Engine.CreateObject("Fx");
        var system = fx.CreateComponent<ParticleSystem>();
        system.Spread = 0f;
        system.Speed = 0f;
        setUp(system);
        return system;
    }

    private void Step(int frames = 1) => _test.Step(frames, Frame);

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        public int GetHashCode(Vector3 obj) => 0;
    }
}
