using System.Reflection;

namespace Ferry.Engine.Testing;

/// <summary>Sets and reads authored private fields, as a level author would in data.</summary>
public static class AuthoredFields
{
    public static T Set<T>(this T target, string field, object? value)
        where T : class
    {
        FindField(target.GetType(), field).SetValue(target, value);
        return target;
    }

    public static TValue Get<TValue>(this object target, string field) => (TValue)FindField(target.GetType(), field).GetValue(target)!;

    private static FieldInfo FindField(Type type, string name)
    {
        for (Type? current = type; current is not null; current = current.BaseType)
        {
            FieldInfo? field = current.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                ?? current.GetField("_" + name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (field is not null)
            {
                return field;
            }
        }

        throw new ArgumentException($"{type.Name} has no field '{name}'.", nameof(name));
    }
}
