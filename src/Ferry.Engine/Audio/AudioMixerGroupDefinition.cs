namespace Ferry.Engine.Audio;

/// <summary>A group as authored in a mixer file; a group without a parent is the master.</summary>
public sealed class AudioMixerGroupDefinition
{
    public string Name { get; set; } = string.Empty;

    public string? Parent { get; set; }

    /// <summary>Decibels.</summary>
    public float Volume { get; set; }
}
