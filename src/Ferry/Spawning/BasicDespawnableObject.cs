using System.Numerics;
using Ferry.Engine.SceneGraph;

namespace Ferry.Spawning;

/// <summary>
/// A despawnable scene object: spawned while its own active flag is on. Switching the object off from outside
/// counts as a despawn, so a <see cref="Despawn"/> of an active object announces itself twice; listeners take
/// repeats in their stride.
/// </summary>
public class BasicDespawnableObject : Behaviour, IDespawnable
{
    public event EventHandler? Despawned;

    public bool IsSpawned => SceneObject.IsSwitchedOn;

    public virtual void Spawn(Vector3 position, Quaternion rotation)
    {
        Node.Position = position;
        Node.Rotation = rotation;
        SceneObject.SetActivation(true);
    }

    public virtual void Despawn()
    {
        SceneObject.SetActivation(false);
        OnDespawned();
    }

    protected virtual void OnDespawned() => Despawned?.Invoke(this, EventArgs.Empty);

    protected override void OnDeactivate()
    {
        // Only the object's own switch counts; a parent switched off leaves it spawned.
        if (!SceneObject.IsSwitchedOn)
        {
            Despawn();
        }
    }
}
