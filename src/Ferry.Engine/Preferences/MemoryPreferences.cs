namespace Ferry.Engine.Preferences;

/// <summary>A store that lives only in memory; it counts saves so tests can check that a write is saved.</summary>
public sealed class MemoryPreferences : PreferencesStore
{
    /// <summary>How many times <see cref="Save"/> has been called.</summary>
    public int SaveCount { get; private set; }

    public override void Save() => SaveCount++;
}
