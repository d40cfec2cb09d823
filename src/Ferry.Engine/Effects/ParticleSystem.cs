using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Effects;

/// <summary>
/// Emits particles from its node for <see cref="Duration"/> seconds (again and again when looping): bursts at set
/// times of the cycle and a steady rate. Each particle flies off inside a cone around the node's
/// <see cref="Direction"/>, falls with <see cref="Gravity"/>, and fades from the start to the end size and colour
/// over its lifetime. Particles live in world space in a fixed pool of <see cref="MaxParticles"/>; the simulation
/// runs on game time with the engine's seeded random generator, after the frame calls. <see cref="Stopped"/> is
/// raised by the step in which emission is over and the last particle has died.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    [AuthoredField]
    private bool _playOnActivation;

    [AuthoredField]
    private bool _looping;

    [AuthoredField]
    private float _duration = 1f;

    [AuthoredField]
    private float _rate;

    [AuthoredField]
    private List<ParticleBurst> _bursts = [];

    [AuthoredField]
    private int _maxParticles = 100;

    [AuthoredField]
    private float _lifetime = 1f;

    [AuthoredField]
    private float _lifetimeRandomness;

    [AuthoredField]
    private float _speed = 5f;

    [AuthoredField]
    private float _speedRandomness;

    [AuthoredField]
    private Vector3 _direction = Vector3.UnitY;

    [AuthoredField]
    private float _spread = 25f;

    [AuthoredField]
    private float _radius;

    [AuthoredField]
    private float _gravity;

    [AuthoredField]
    private float _startSize = 0.1f;

    [AuthoredField]
    private float _endSize = 0.1f;

    [AuthoredField]
    private Color _startColor = Color.White;

    [AuthoredField]
    private Color _endColor = Color.White;

    private Particle[] _particles = [];
    private int _count;
    private bool _emitting;
    private bool _alive;
    private float _time;
    private float _rateRemainder;
    private ParticleSimulation? _simulation;

    /// <summary>Raised once the system has stopped emitting and its last particle has died.</summary>
    public event Action<ParticleSystem>? Stopped;

    public bool PlayOnActivation { get => _playOnActivation; set => _playOnActivation = value; }

    /// <summary>Start a new cycle at the end of each one, until <see cref="Stop"/>.</summary>
    public bool Looping { get => _looping; set => _looping = value; }

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get => _duration; set => _duration = value; }

    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get => _rate; set => _rate = value; }

    public IList<ParticleBurst> Bursts => _bursts;

    /// <summary>The pool size; emission beyond it is dropped. Takes effect on the next play.</summary>
    public int MaxParticles { get => _maxParticles; set => _maxParticles = Math.Max(value, 0); }

    /// <summary>Seconds each particle lives, shortened by up to <see cref="LifetimeRandomness"/> of itself.</summary>
    public float Lifetime { get => _lifetime; set => _lifetime = value; }

    public float LifetimeRandomness { get => _lifetimeRandomness; set => _lifetimeRandomness = value; }

    /// <summary>Metres per second at emission, reduced by up to <see cref="SpeedRandomness"/> of itself.</summary>
    public float Speed { get => _speed; set => _speed = value; }

    public float SpeedRandomness { get => _speedRandomness; set => _speedRandomness = value; }

    /// <summary>The cone's axis in the node's local space.</summary>
    public Vector3 Direction { get => _direction; set => _direction = value; }

    /// <summary>The cone's half-angle in degrees: 0 is a straight jet, 180 every direction.</summary>
    public float Spread { get => _spread; set => _spread = value; }

    /// <summary>Particles start anywhere inside a sphere of this radius around the node.</summary>
    public float Radius { get => _radius; set => _radius = value; }

    /// <summary>Downward acceleration in metres per second squared.</summary>
    public float Gravity { get => _gravity; set => _gravity = value; }

    public float StartSize { get => _startSize; set => _startSize = value; }

    public float EndSize { get => _endSize; set => _endSize = value; }

    public Color StartColor { get => _startColor; set => _startColor = value; }

    public Color EndColor { get => _endColor; set => _endColor = value; }

    /// <summary>Emitting new particles.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Emitting or with particles still alive: played and not yet stopped.</summary>
    public bool IsAlive => _alive;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time => _time;

    /// <summary>The live particles, for the renderer; valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts emitting from the beginning of a cycle; does nothing while already emitting or while inactive.</summary>
    public void Play()
    {
        if (_emitting || IsDestroyed || !Enabled || !SceneObject.IsActiveInTree)
        {
            return;
        }

        if (_particles.Length != _maxParticles && _count == 0)
        {
            _particles = new Particle[_maxParticles];
        }

        _emitting = true;
        _alive = true;
        _time = 0f;
        _rateRemainder = 0f;
        _simulation ??= Engine.GetService<ParticleSimulation>();
        _simulation.Add(this);
    }

    /// <summary>Stops emitting; the particles alive live out their lives unless <paramref name="clear"/> removes them.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear)
        {
            _count = 0;
        }
    }

    /// <summary>Removes every live particle; emission goes on if it is running.</summary>
    public void Clear() => _count = 0;

    protected override void OnActivate()
    {
        if (_playOnActivation)
        {
            Play();
        }
    }

    protected override void OnDeactivate() => Reset();

    protected override void OnDestroy() => Reset();

    /// <summary>One simulation step: age and move the particles, emit, and report the stop.</summary>
    internal void Step(float seconds)
    {
        UpdateParticles(seconds);
        if (_emitting)
        {
            Emit(seconds);
        }

        if (_alive && !_emitting && _count == 0)
        {
            _alive = false;
            _simulation?.Remove(this);
            try
            {
                Stopped?.Invoke(this);
            }
            catch (Exception exception) when (Engine.Lifecycle.Swallow(exception, this))
            {
            }
        }
    }

    private void Reset()
    {
        // Switched off: the effect is gone without a stop notification, as if it had never played.
        _emitting = false;
        _alive = false;
        _count = 0;
        _simulation?.Remove(this);
    }

    private void UpdateParticles(float seconds)
    {
        Vector3 fall = new(0f, -_gravity * seconds, 0f);
        for (int i = 0; i < _count; i++)
        {
            ref Particle particle = ref _particles[i];
            particle.Age += seconds;
            if (!(particle.Age < particle.Lifetime))
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }

            particle.Velocity += fall;
            particle.Position += particle.Velocity * seconds;
            float t = particle.Age / particle.Lifetime;
            particle.Size = _startSize + ((_endSize - _startSize) * t);
            particle.Color = Color.Lerp(_startColor, _endColor, t);
        }
    }

    private void Emit(float seconds)
    {
        bool looping = _looping;
        float duration = _duration > 0f ? _duration : 0f;
        if (looping)
        {
            // A cycle always takes some time, so a long frame ends the wrap-around below.
            duration = Math.Max(duration, 0.01f);
        }

        float from = _time;
        float end = _time + seconds;
        while (true)
        {
            float to = Math.Min(end, duration);
            bool cycleEnds = end >= duration;
            EmitBetween(from, to, cycleEnds, duration);
            if (!cycleEnds)
            {
                _time = end;
                return;
            }

            if (!looping || !_emitting)
            {
                _time = duration;
                _emitting = false;
                return;
            }

            end -= duration;
            from = 0f;
        }
    }

    private void EmitBetween(float from, float to, bool cycleEnds, float duration)
    {
        for (int i = 0; i < _bursts.Count; i++)
        {
            ParticleBurst burst = _bursts[i];
            float at = burst.Time;
            if (at >= from && (at < to || (cycleEnds && at <= duration)))
            {
                EmitParticles(burst.Count);
            }
        }

        if (_rate > 0f)
        {
            _rateRemainder += _rate * (to - from);
            int count = (int)_rateRemainder;
            _rateRemainder -= count;
            EmitParticles(count);
        }
    }

    private void EmitParticles(int count)
    {
        if (count <= 0 || _count >= _particles.Length)
        {
            return;
        }

        Randomness.EngineRandom random = Engine.Random;
        Node node = Node;
        Vector3 origin = node.Position;
        Vector3 axis = node.LocalToWorldDirection(_direction);
        axis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
        Vector3 side = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX));
        Vector3 across = Vector3.Cross(axis, side);
        float cosSpread = MathF.Cos(Math.Clamp(_spread, 0f, 180f) * (MathF.PI / 180f));

        for (int n = 0; n < count && _count < _particles.Length; n++)
        {
            // Uniform over the cone's cap: cos θ uniform between cos(spread) and 1.
            float cosTheta = 1f - (random.Value * (1f - cosSpread));
            float sinTheta = MathF.Sqrt(Math.Max(0f, 1f - (cosTheta * cosTheta)));
            float phi = random.Value * 2f * MathF.PI;
            Vector3 direction = (axis * cosTheta) + (((side * MathF.Cos(phi)) + (across * MathF.Sin(phi))) * sinTheta);
            float speed = _speed * (1f - (_speedRandomness * random.Value));
            float lifetime = _lifetime * (1f - (_lifetimeRandomness * random.Value));
            Vector3 position = _radius > 0f ? origin + (random.PointInBall * _radius) : origin;

            _particles[_count++] = new Particle
            {
                Position = position,
                Velocity = direction * speed,
                Age = 0f,
                Lifetime = lifetime,
                Size = _startSize,
                Color = _startColor,
            };
        }
    }
}
