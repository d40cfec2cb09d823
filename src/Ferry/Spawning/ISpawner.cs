/*
 * Hands out a T placed at the given position and rotation.
 */
using System.Numerics;

namespace Ferry.Spawning;

public interface ISpawner<out T>
{
    T Spawn(Vector3 position, Quaternion rotation);
}
