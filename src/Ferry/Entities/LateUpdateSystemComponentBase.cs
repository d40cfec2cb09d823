namespace Ferry.Entities;

/// <summary>A system component run after every frame.</summary>
public abstract class LateUpdateSystemComponentBase : ExecuteSystemComponentBase, ILateUpdateSystem
{
}
