using System.Reflection;

namespace Ferry.Validation;

/// <summary>One marked field or property of a component type.</summary>
internal sealed class DependencyMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public DependencyMember(FieldInfo field, Source source)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
        IsField = true;

        // Reflection writes an instance field whether or not it is read-only; only a property can lack a setter.
        CanWrite = true;
        Source = source;
    }

    public DependencyMember(PropertyInfo property, Source source)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
        IsField = false;
        CanWrite = property.CanWrite;
        Source = source;
    }

    public string Name { get; }

    public Type Type { get; }

    public bool IsField { get; }

    public bool CanWrite { get; }

    public Source Source { get; }

    public void SetValue(object target, object value)
    {
        if (_field is not null)
        {
            _field.SetValue(target, value);
        }
        else
        {
            _property!.SetValue(target, value);
        }
    }
}
