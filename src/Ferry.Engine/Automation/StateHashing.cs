using Ferry.Engine.Preferences;

namespace Ferry.Engine.Automation;

/// <summary>
/// The engine's final state hash: the engine's own part (time, every simulated body, every <see cref="HashedNode"/>, the
/// preferences listed here) followed by the sources the game adds, in the order they were added.
/// </summary>
public sealed class StateHashing
{
    private readonly GameEngine _engine;
    private readonly List<IStateHashSource> _sources = [];
    private readonly List<(string Key, PreferenceType Type)> _preferences = [];

    private StateHashing(GameEngine engine)
    {
        _engine = engine;
        _sources.Add(new EngineStateHashSource(engine, this));
    }

    /// <summary>How a listed preference is read.</summary>
    public enum PreferenceType
    {
        Int,
        Float,
        String,
    }

    /// <summary>The preferences that are part of the state, in the order they were listed.</summary>
    public IReadOnlyList<(string Key, PreferenceType Type)> Preferences => _preferences;

    /// <summary>The engine's hashing service; a recording, a replay and the game's own hashed parts install it as they are set up.</summary>
    public static StateHashing Install(GameEngine engine) => EngineModules.Install(engine, static engine => new StateHashing(engine));

    public void AddSource(IStateHashSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!_sources.Contains(source))
        {
            _sources.Add(source);
        }
    }

    public void RemoveSource(IStateHashSource source) => _sources.Remove(source);

    /// <summary>
    /// Makes a saved value part of the state: its value goes into the hash, and a recorded run keeps its value at the
    /// start so that a replay starts from it too. Listing a key twice keeps the first listing.
    /// </summary>
    public void ListPreference(string key, PreferenceType type)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        for (int i = 0; i < _preferences.Count; i++)
        {
            if (_preferences[i].Key == key)
            {
                return;
            }
        }

        _preferences.Add((key, type));
    }

    /// <summary>The hash of the state as it is now.</summary>
    public string Compute()
    {
        using var hasher = new StateHasher();
        for (int i = 0; i < _sources.Count; i++)
        {
            _sources[i].AddTo(hasher);
        }

        return hasher.Finish();
    }

    /// <summary>The listed preferences that hold a value now, as a recording keeps them.</summary>
    public List<PreferenceSnapshot> TakePreferences()
    {
        IPreferences preferences = _engine.Preferences;
        var values = new List<PreferenceSnapshot>();
        foreach ((string key, PreferenceType type) in _preferences)
        {
            if (!preferences.HasKey(key))
            {
                continue;
            }

            values.Add(type switch
            {
                PreferenceType.Int => PreferenceSnapshot.OfInt(key, preferences.GetInt(key)),
                PreferenceType.Float => PreferenceSnapshot.OfFloat(key, preferences.GetFloat(key)),
                _ => PreferenceSnapshot.OfString(key, preferences.GetString(key)),
            });
        }

        return values;
    }
}
