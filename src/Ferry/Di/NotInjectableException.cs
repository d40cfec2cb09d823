using System.Globalization;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;

namespace Ferry.Di;

/// <summary>A construct operation has a parameter that cannot be injected: a value type, or passed by reference, out or in.</summary>
public sealed class NotInjectableException : Exception
{
    private const string MessageFormat = "{0}'s {1} method is not injectable.";

    public NotInjectableException(Behaviour component, string constructorName)
        : base(FormatMessage(component, constructorName))
    {
        Component = component;
        ConstructorName = constructorName;
    }

    public Behaviour Component { get; }

    public string ConstructorName { get; }

    private static string FormatMessage(Behaviour component, string constructorName)
    {
        if (EngineObject.IsMissing(component))
        {
            throw new ArgumentNullException(nameof(component));
        }

        ArgumentNullException.ThrowIfNull(constructorName);
        return string.Format(CultureInfo.InvariantCulture, MessageFormat, component, constructorName);
    }
}
