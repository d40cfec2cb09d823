namespace Ferry.Engine.Audio;

/// <summary>An exposed float parameter as authored in a mixer file: a name bound to a group's volume in decibels.</summary>
public sealed class ExposedParameterDefinition
{
    public string Name { get; set; } = string.Empty;

    public string Group { get; set; } = string.Empty;
}
