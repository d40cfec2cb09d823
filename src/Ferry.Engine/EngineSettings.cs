using Ferry.Engine.Preferences;

namespace Ferry.Engine;

/// <summary>How an engine is set up; tests make engines with their own asset folders and seeds.</summary>
public sealed record EngineSettings
{
    public int Seed { get; init; }

    /// <summary>The <c>assets/</c> folder; null for an engine without authored data.</summary>
    public string? AssetsRoot { get; init; }

    /// <summary>The preferences store; an in-memory one when not given.</summary>
    public IPreferences? Preferences { get; init; }

    public float FixedDeltaTime { get; init; } = 0.02f;

    /// <summary>Rethrow exceptions from lifecycle calls instead of logging them; tests use this.</summary>
    public bool RethrowCallbackExceptions { get; init; }
}
