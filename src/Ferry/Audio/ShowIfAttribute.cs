namespace Ferry.Audio;

/// <summary>
/// Tells an authoring tool to show a field only while another (boolean) field is set, or to hide it then.
/// Nothing reads it at run time.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class ShowIfAttribute : Attribute
{
    public ShowIfAttribute()
    {
    }

    public ShowIfAttribute(string conditionalSourceField, bool hideInInspector = false)
    {
        ConditionalSourceField = conditionalSourceField;
        HideInInspector = hideInInspector;
    }

    /// <summary>The name of the field the condition reads.</summary>
    public string ConditionalSourceField { get; set; } = string.Empty;

    /// <summary>Hide the field while the condition holds, instead of showing it only then.</summary>
    public bool HideInInspector { get; set; }
}
