using System.Numerics;
using Ferry.Engine.SceneGraph;

namespace Ferry.Spawning;

/// <summary>Spawns from the pool on its own scene object and hands out the spawned entity's component of type T.</summary>
public class PoolSpawner<T> : Behaviour, ISpawner<T>
    where T : class
{
    private const string NoPoolMessage = "There is no pool on this object to spawn from.";

    private Pool? _pool;

    public T Spawn(Vector3 position, Quaternion rotation)
    {
        Pool pool = _pool ?? throw new InvalidOperationException(NoPoolMessage);
        return pool.GetObject(position, rotation).Get<T>();
    }

    protected override void OnCreate()
    {
        _pool = FindComponent<Pool>();
        if (_pool is null)
        {
            Engine.Log.Error(NoPoolMessage, this);
        }
    }
}
