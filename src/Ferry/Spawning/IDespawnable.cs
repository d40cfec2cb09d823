using System.Numerics;

namespace Ferry.Spawning;

/// <summary>An object that is switched on where it is needed and switched off, announced, when it is done.</summary>
public interface IDespawnable
{
    bool IsSpawned { get; }

    event EventHandler? Despawned;

    void Spawn(Vector3 position, Quaternion rotation);

    void Despawn();
}
