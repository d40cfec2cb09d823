using System.Reflection;

namespace Ferry.Engine.Assets;

/// <summary>Finds authored types by full name or, where unique, by simple name, among the loaded assemblies.</summary>
public sealed class TypeResolver
{
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> _bySimpleName = new(StringComparer.Ordinal);
    private static readonly Assembly _engineAssembly = typeof(Asset).Assembly;
    private static readonly string? _engineAssemblyName = _engineAssembly.GetName().Name;
    private int _assemblyCount = -1;

    /// <summary>Returns the type, or null with a reason (unknown, or a simple name shared by several types).</summary>
    public Type? Find(string name, Type baseType, out string? problem)
    {
        problem = null;
        for (int attempt = 0; attempt < 2; attempt++)
        {
            if (attempt == 1 || _assemblyCount < 0)
            {
                Rebuild();
            }

            if (_byFullName.TryGetValue(name, out Type? exact) && baseType.IsAssignableFrom(exact))
            {
                return exact;
            }

            if (_bySimpleName.TryGetValue(name, out List<Type>? candidates))
            {
                Type? only = null;
                int matches = 0;
                foreach (Type candidate in candidates)
                {
                    if (baseType.IsAssignableFrom(candidate))
                    {
                        only = candidate;
                        matches++;
                    }
                }

                if (matches == 1)
                {
                    return only;
                }

                if (matches > 1)
                {
                    problem = $"type name '{name}' is ambiguous; use the full name";
                    return null;
                }
            }

            // Assemblies may have loaded since the last scan: look once more.
            if (AppDomain.CurrentDomain.GetAssemblies().Length == _assemblyCount)
            {
                break;
            }
        }

        problem = $"unknown {baseType.Name} type '{name}'";
        return null;
    }

    // Authored types derive from engine types, so only the engine and assemblies that reference it can hold them.
    // Skipping the runtime's and the libraries' assemblies takes most of the cost out of the scan.
    private static bool MayDefineAuthoredTypes(Assembly assembly)
    {
        if (assembly == _engineAssembly)
        {
            return true;
        }

        AssemblyName[] references;
        try
        {
            references = assembly.GetReferencedAssemblies();
        }
        catch (PlatformNotSupportedException)
        {
            // A natively compiled build keeps no references; its assemblies are only those the game kept, so scan them all.
            return true;
        }

        foreach (AssemblyName reference in references)
        {
            if (reference.Name == _engineAssemblyName)
            {
                return true;
            }
        }

        return false;
    }

    private void Rebuild()
    {
        Assembly[] assemblies = AppDomain.CurrentDomain.GetAssemblies();
        _assemblyCount = assemblies.Length;
        _byFullName.Clear();
        _bySimpleName.Clear();
        foreach (Assembly assembly in assemblies)
        {
            if (assembly.IsDynamic || !MayDefineAuthoredTypes(assembly))
            {
                continue;
            }

            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException exception)
            {
                types = [.. exception.Types.OfType<Type>()];
            }

            foreach (Type type in types)
            {
                if (type.IsAbstract || type.IsGenericTypeDefinition || !(typeof(Asset).IsAssignableFrom(type) || typeof(SceneGraph.Component).IsAssignableFrom(type)))
                {
                    continue;
                }

                _byFullName[type.FullName ?? type.Name] = type;
                if (!_bySimpleName.TryGetValue(type.Name, out List<Type>? list))
                {
                    _bySimpleName[type.Name] = list = [];
                }

                list.Add(type);
            }
        }
    }
}
