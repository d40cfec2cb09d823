/*
 * Ties the object's spawned state to its particle system: a spawn restarts the particles, and
 * their stop event leads to Despawn. The system is looked up in OnCreate, and the handler is
 * attached on activation and detached on deactivation.
 */
using System.Numerics;
using Ferry.Engine.Effects;

namespace Ferry.Spawning;

/// <summary>A despawnable effect: it plays its particle system afresh on every spawn and despawns when it stops.</summary>
public class DespawnableParticleSystem : BasicDespawnableObject
{
    private const string NoParticleSystemMessage = "There is no particle system on this object; it will not despawn by itself.";

    /// <summary>
    /// One delegate kept for reuse, so subscribing on each activation does not allocate a new one.
    /// </summary>
    private readonly Action<ParticleSystem> _onStopped;
    private ParticleSystem? _particleSystem;

    public DespawnableParticleSystem()
    {
        _onStopped = OnParticlesStopped;
    }

    public override void Spawn(Vector3 position, Quaternion rotation)
    {
        base.Spawn(position, rotation);
        if (_particleSystem is not null)
        {
            // Clears particles left from an earlier use before playing again.
            _particleSystem.Clear();
            _particleSystem.Play();
        }
    }

    protected override void OnCreate()
    {
        _particleSystem = FindComponent<ParticleSystem>();
        if (_particleSystem is null)
        {
            Engine.Log.Warning(NoParticleSystemMessage, this);
        }
    }

    protected override void OnActivate()
    {
        if (_particleSystem is not null)
        {
            _particleSystem.Stopped += _onStopped;
        }
    }

    protected override void OnDeactivate()
    {
        if (_particleSystem is not null)
        {
            _particleSystem.Stopped -= _onStopped;
        }

        // Without the base call, switching the object off from outside would no longer announce a
        // despawn.
        base.OnDeactivate();
    }

    private void OnParticlesStopped(ParticleSystem particleSystem) => Despawn();
}
