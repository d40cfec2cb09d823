namespace Ferry.Validation;

/// <summary>Marks a field or property of a component as a collaborator that <c>ResolveDependencies</c> fills.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false, Inherited = true)]
public sealed class DependencyAttribute : Attribute
{
    public DependencyAttribute(Source source = Source.Local)
    {
        Source = source;
    }

    public Source Source { get; }
}
