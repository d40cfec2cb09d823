namespace Ferry.Entities;

/// <summary>A system component run repeatedly; derive from one of its three kinds.</summary>
public abstract class ExecuteSystemComponentBase : SystemComponentBase, IExecuteSystem
{
    public void Execute(IEntity entity, float deltaTime)
    {
        ArgumentNullException.ThrowIfNull(entity);
        OnExecute(entity, deltaTime);
    }

    protected abstract void OnExecute(IEntity entity, float deltaTime);
}
