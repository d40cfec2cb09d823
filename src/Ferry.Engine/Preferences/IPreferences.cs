namespace Ferry.Engine.Preferences;

/// <summary>
/// The player's persistent values by key: ints, floats and strings, each read with a default.
/// Writes stay in memory until <see cref="Save"/> is called.
/// </summary>
public interface IPreferences
{
    /// <summary>The int stored under <paramref name="key"/>, or the default when the key is missing or holds another type.</summary>
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    /// <summary>The float stored under <paramref name="key"/>, or the default when the key is missing or holds another type.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    void SetFloat(string key, float value);

    /// <summary>The string stored under <paramref name="key"/>, or the default when the key is missing or holds another type.</summary>
    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    /// <summary>Whether any value, of any type, is stored under <paramref name="key"/>.</summary>
    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Writes the current values to the backing storage.</summary>
    void Save();
}
