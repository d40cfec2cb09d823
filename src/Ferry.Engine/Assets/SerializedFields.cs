using System.Collections.Concurrent;
using System.Reflection;
using Ferry.Engine.Core;

namespace Ferry.Engine.Assets;

/// <summary>
/// The authored fields of a class, found once by reflection: fields marked <see cref="AuthoredFieldAttribute"/>
/// anywhere in the class chain, and for plain records also their public fields.
/// </summary>
internal sealed class SerializedFields
{
    private static readonly ConcurrentDictionary<Type, SerializedFields> _cache = new();

    private readonly Dictionary<string, FieldInfo> _byName = new(StringComparer.Ordinal);
    private readonly HashSet<FieldInfo> _keepingBrokenEntries = [];
    private bool? _holdsReferences;

    private SerializedFields(Type type)
    {
        bool isRecord = !typeof(EngineObject).IsAssignableFrom(type);
        var fields = new List<FieldInfo>();
        for (Type? current = type; current is not null && current != typeof(object); current = current.BaseType)
        {
            foreach (FieldInfo field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                bool marked = field.IsDefined(typeof(AuthoredFieldAttribute), inherit: false);
                bool autoProperty = isRecord && field.Name.StartsWith('<') && field.Name.EndsWith(">k__BackingField", StringComparison.Ordinal);
                if (marked || autoProperty || (isRecord && field.IsPublic && !field.IsInitOnly))
                {
                    fields.Add(field);
                }

                if (marked && field.GetCustomAttribute<AuthoredFieldAttribute>()!.KeepsBrokenEntries)
                {
                    _keepingBrokenEntries.Add(field);
                }
            }
        }

        Fields = [.. fields];
        foreach (FieldInfo field in Fields)
        {
            _byName.TryAdd(field.Name, field);
            if (field.Name.StartsWith('<'))
            {
                // A record's auto-property is authored under the property's name.
                string property = field.Name[1..field.Name.IndexOf('>', StringComparison.Ordinal)];
                _byName.TryAdd(property, field);
                _byName.TryAdd(char.ToLowerInvariant(property[0]) + property[1..], field);
            }

            if (field.Name.Length > 1 && field.Name[0] == '_')
            {
                _byName.TryAdd(field.Name[1..], field);
            }
        }
    }

    public FieldInfo[] Fields { get; }

    /// <summary>For structs: whether any authored field is, or holds, a reference, so a copy must look inside.</summary>
    public bool HoldsReferences => _holdsReferences ??= ComputeHoldsReferences();

    public static SerializedFields Of(Type type) => _cache.GetOrAdd(type, static t => new SerializedFields(t));

    private bool ComputeHoldsReferences()
    {
        foreach (FieldInfo field in Fields)
        {
            Type type = field.FieldType;
            if (!type.IsValueType || (!type.IsPrimitive && !type.IsEnum && Of(type).HoldsReferences))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the field's list loads entry by entry (<see cref="AuthoredFieldAttribute.KeepsBrokenEntries"/>).</summary>
    public bool KeepsBrokenEntries(FieldInfo field) => _keepingBrokenEntries.Contains(field);

    /// <summary>Finds a field by its name, with or without the leading underscore of private fields.</summary>
    public FieldInfo? Find(string name) => _byName.GetValueOrDefault(name);
}
