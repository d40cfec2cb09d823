using System.Globalization;

namespace Ferry.Di;

/// <summary>A constructor needed an object of a type that nobody could supply.</summary>
public sealed class DependencyNotRegisteredException : Exception
{
    private const string MessageFormat = "Dependency of type {0} is not registered.";

    public DependencyNotRegisteredException(Type type)
        : base(string.Format(CultureInfo.InvariantCulture, MessageFormat, (type ?? throw new ArgumentNullException(nameof(type))).Name))
    {
        Type = type;
    }

    public Type Type { get; }
}
