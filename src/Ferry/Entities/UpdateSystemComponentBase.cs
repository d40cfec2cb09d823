namespace Ferry.Entities;

/// <summary>A system component run every frame.</summary>
public abstract class UpdateSystemComponentBase : ExecuteSystemComponentBase, IUpdateSystem
{
}
