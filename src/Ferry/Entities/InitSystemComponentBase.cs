namespace Ferry.Entities;

/// <summary>A system component run once at its updater's start.</summary>
public abstract class InitSystemComponentBase : SystemComponentBase, IInitSystem
{
    public void Init(IEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        OnInit(entity);
    }

    protected abstract void OnInit(IEntity entity);
}
