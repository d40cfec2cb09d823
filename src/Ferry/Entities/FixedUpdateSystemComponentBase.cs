namespace Ferry.Entities;

/// <summary>A system component run every physics step.</summary>
public abstract class FixedUpdateSystemComponentBase : ExecuteSystemComponentBase, IFixedUpdateSystem
{
}
