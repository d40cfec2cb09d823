using Ferry.Engine.SceneGraph;

namespace Ferry.Entities;

/// <summary>A system as a component: it runs while it is active and enabled.</summary>
public abstract class SystemComponentBase : Behaviour, ISystem
{
    private bool _isEnabled;

    public virtual bool ShouldBeExecuted(IEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        return _isEnabled;
    }

    public virtual void OnEnabled()
    {
    }

    public virtual void OnDisabled()
    {
    }

    protected sealed override void OnActivate()
    {
        _isEnabled = true;
        OnEnabled();
    }

    protected sealed override void OnDeactivate()
    {
        _isEnabled = false;
        OnDisabled();
    }
}
