using Ferry.Engine.Preferences;

namespace Ferry.Engine.Automation;

/// <summary>A saved value as it was when a run was recorded.</summary>
public sealed record PreferenceSnapshot(string Key, StateHashing.PreferenceType Type, int IntValue, float FloatValue, string? StringValue)
{
    public static PreferenceSnapshot OfInt(string key, int value) => new(key, StateHashing.PreferenceType.Int, value, 0f, null);

    public static PreferenceSnapshot OfFloat(string key, float value) => new(key, StateHashing.PreferenceType.Float, 0, value, null);

    public static PreferenceSnapshot OfString(string key, string value) => new(key, StateHashing.PreferenceType.String, 0, 0f, value);

    /// <summary>Stores the value under its key with its type.</summary>
    public void ApplyTo(IPreferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        switch (Type)
        {
            case StateHashing.PreferenceType.Int:
                preferences.SetInt(Key, IntValue);
                break;
            case StateHashing.PreferenceType.Float:
                preferences.SetFloat(Key, FloatValue);
                break;
            default:
                preferences.SetString(Key, StringValue ?? string.Empty);
                break;
        }
    }
}
