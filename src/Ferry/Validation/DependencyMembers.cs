using System.Collections.Concurrent;
using System.Reflection;
using Ferry.Engine.Core;

namespace Ferry.Validation;

/// <summary>
/// The marked members of each component type, found once: every field before every property, each group in
/// declaration order, base classes before the classes that derive from them.
/// </summary>
internal static class DependencyMembers
{
    private const BindingFlags DeclaredInstance =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, DependencyMember[]> _cache = new();

    public static DependencyMember[] Of(Type type) => _cache.GetOrAdd(type, Describe);

    private static DependencyMember[] Describe(Type type)
    {
        var chain = new List<Type>();
        for (Type? current = type; current is not null; current = current.BaseType)
        {
            chain.Add(current);
        }

        chain.Reverse();
        var members = new List<DependencyMember>();
        foreach (Type declaring in chain)
        {
            FieldInfo[] fields = declaring.GetFields(DeclaredInstance);
            DeclarationOrder.Sort(fields);
            foreach (FieldInfo field in fields)
            {
                if (field.GetCustomAttribute<DependencyAttribute>() is { } mark)
                {
                    members.Add(new DependencyMember(field, mark.Source));
                }
            }
        }

        foreach (Type declaring in chain)
        {
            PropertyInfo[] properties = declaring.GetProperties(DeclaredInstance);
            DeclarationOrder.Sort(properties);
            foreach (PropertyInfo property in properties)
            {
                // An override repeats the base declaration; the base one already stands in the list.
                if (property.GetMethod?.GetBaseDefinition().DeclaringType is { } origin && origin != declaring)
                {
                    continue;
                }

                if (property.GetIndexParameters().Length == 0 && property.GetCustomAttribute<DependencyAttribute>() is { } mark)
                {
                    members.Add(new DependencyMember(property, mark.Source));
                }
            }
        }

        return [.. members];
    }
}
