using System.Reflection;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;

namespace Ferry.Di;

/// <summary>
/// The facts about types that injection relies on, read through reflection: members in declaration order,
/// the class's own first and then each base class, with an override listed once where it is most derived.
/// </summary>
internal static class TypeDescriptions
{
    private const BindingFlags DeclaredInstance = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;

    public static bool IsEngineObjectType(Type type) => typeof(EngineObject).IsAssignableFrom(type);

    public static bool IsComponentType(Type type) => typeof(Component).IsAssignableFrom(type);

    /// <summary>Public instance operations of a class, own declarations first, then up the base chain.</summary>
    public static List<MethodInfo> GetPublicInstanceMethods(Type type)
    {
        var methods = new List<MethodInfo>();
        var overridden = new HashSet<MethodInfo>();
        for (Type? current = type; current is not null; current = current.BaseType)
        {
            MethodInfo[] declared = current.GetMethods(DeclaredInstance);
            DeclarationOrder.Sort(declared);
            foreach (MethodInfo method in declared)
            {
                if (overridden.Contains(method))
                {
                    continue;
                }

                methods.Add(method);
                MethodInfo baseDefinition = method.GetBaseDefinition();
                if (baseDefinition != method)
                {
                    // Every step of an override chain is skipped further up, not only the first declaration.
                    AddOverrideChain(method, overridden);
                }
            }
        }

        return methods;
    }

    /// <summary>Public instance constructors in declaration order.</summary>
    public static ConstructorInfo[] GetPublicInstanceConstructors(Type type)
    {
        ConstructorInfo[] constructors = type.GetConstructors(BindingFlags.Public | BindingFlags.Instance);
        DeclarationOrder.Sort(constructors);
        return constructors;
    }

    /// <summary>Not a value type and passed by value: not by reference, not out, not in.</summary>
    public static bool IsInjectable(ParameterInfo parameter)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        Type type = parameter.ParameterType;
        return !type.IsByRef && !type.IsValueType && !type.IsPointer && !parameter.IsOut;
    }

    public static bool AreInjectable(ParameterInfo[] parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        foreach (ParameterInfo parameter in parameters)
        {
            if (!IsInjectable(parameter))
            {
                return false;
            }
        }

        return true;
    }

    private static void AddOverrideChain(MethodInfo method, HashSet<MethodInfo> overridden)
    {
        // GetBaseDefinition jumps to the first declaration; intermediate overrides are found by walking the bases.
        MethodInfo baseDefinition = method.GetBaseDefinition();
        overridden.Add(baseDefinition);
        for (Type? current = method.DeclaringType?.BaseType; current is not null; current = current.BaseType)
        {
            foreach (MethodInfo candidate in current.GetMethods(DeclaredInstance))
            {
                if (candidate.GetBaseDefinition() == baseDefinition)
                {
                    overridden.Add(candidate);
                }
            }

            if (current == baseDefinition.DeclaringType)
            {
                break;
            }
        }
    }
}
