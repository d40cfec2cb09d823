/*
 * Reports a failed injection, keeping the component and the parameter type as properties beside a
 * message built from both.
 */
using System.Globalization;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;

namespace Ferry.Di;

/// <summary>No source gave an argument of a parameter type to a served component.</summary>
public sealed class DependencyNotResolvedException : Exception
{
    private const string MessageFormat = "{0}: did not resolve dependency of type {1}.";

    public DependencyNotResolvedException(Behaviour component, Type type)
        : base(FormatMessage(component, type))
    {
        Component = component;
        Type = type;
    }

    public Behaviour Component { get; }

    public Type Type { get; }

    /// <summary>
    /// Evaluated as the argument to the base constructor, so the checks run before either property
    /// is set.
    /// </summary>
    private static string FormatMessage(Behaviour component, Type type)
    {
        // A destroyed component counts as missing too, so it ends in ArgumentNullException just as
        // null does.
        if (EngineObject.IsMissing(component))
        {
            throw new ArgumentNullException(nameof(component));
        }

        ArgumentNullException.ThrowIfNull(type);
        return string.Format(CultureInfo.InvariantCulture, MessageFormat, component, type.Name);
    }
}
