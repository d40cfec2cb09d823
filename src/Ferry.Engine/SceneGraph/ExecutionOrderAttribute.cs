namespace Ferry.Engine.SceneGraph;

/// <summary>Orders a class's lifecycle calls against other classes: lower runs first, the default is 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
