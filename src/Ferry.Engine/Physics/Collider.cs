using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Physics;

/// <summary>A shape of a scene object for the physics world; a trigger collider reports overlaps and never pushes.</summary>
public abstract class Collider : Component
{
    [Assets.SerializeField]
    private bool _enabled = true;

    [Assets.SerializeField]
    private bool _isTrigger;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            OnEnabledChanged();
        }
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    protected virtual void OnEnabledChanged()
    {
    }
}
