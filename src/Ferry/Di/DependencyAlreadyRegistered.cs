/*
 * Reports a duplicate registration, carrying the type and the object already held so that a
 * handler can read both without parsing the message.
 */
using System.Globalization;

namespace Ferry.Di;

/// <summary>A container met a second object of an exact type it already holds an object for.</summary>
public sealed class DependencyAlreadyRegistered : Exception
{
    private const string MessageFormat = "Dependency of type {0} is already registered: {1}.";

    public DependencyAlreadyRegistered(Type type, object registeredDependency)
        : base(FormatMessage(type, registeredDependency))
    {
        Type = type;
        RegisteredDependency = registeredDependency;
    }

    public Type Type { get; }

    public object RegisteredDependency { get; }

    /// <summary>
    /// Runs before the base constructor, so a null argument throws ArgumentNullException here; the
    /// object's own ToString fills the last placeholder.
    /// </summary>
    private static string FormatMessage(Type type, object registeredDependency)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(registeredDependency);
        return string.Format(CultureInfo.InvariantCulture, MessageFormat, type.Name, registeredDependency);
    }
}
