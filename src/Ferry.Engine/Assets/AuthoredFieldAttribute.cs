namespace Ferry.Engine.Assets;

/// <summary>Marks a field as authored: loaded from assets and copied when an object is instantiated.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class AuthoredFieldAttribute : Attribute
{
}
