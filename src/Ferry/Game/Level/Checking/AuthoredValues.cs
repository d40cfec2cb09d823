using System.Collections.Concurrent;
using System.Reflection;

namespace Ferry.Game.Level.Checking;

/// <summary>
/// Reads an authored field of a loaded component by its authored name, for the few values the components keep to
/// themselves. The names are the level file format, so a renamed field fails here loudly rather than reading a default.
/// </summary>
internal static class AuthoredValues
{
    private static readonly ConcurrentDictionary<(Type, string), FieldInfo> _fields = new();

    public static T? Read<T>(object component, string fieldName)
    {
        FieldInfo field = _fields.GetOrAdd((component.GetType(), fieldName), static key => Find(key.Item1, key.Item2));
        return (T?)field.GetValue(component);
    }

    private static FieldInfo Find(Type type, string name)
    {
        for (Type? t = type; t is not null; t = t.BaseType)
        {
            FieldInfo? field = t.GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (field is not null)
            {
                return field;
            }
        }

        throw new InvalidOperationException($"{type.Name} has no authored field {name}.");
    }
}
