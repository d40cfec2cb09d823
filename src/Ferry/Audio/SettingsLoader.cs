using System.Runtime.CompilerServices;
using Ferry.Engine;

namespace Ferry.Audio;

/// <summary>Finds the audio settings in the resource store on first use and keeps them.</summary>
public static class SettingsLoader
{
    // One cached reference per engine: an engine's assets never serve another engine.
    private static readonly ConditionalWeakTable<GameEngine, TunewellSettings> _cache = new();

    /// <summary>The settings of the bound engine, or null when the resource store has none (the next call looks again).</summary>
    public static TunewellSettings? GetSettings()
    {
        GameEngine engine = TunewellAudio.Engine;
        if (_cache.TryGetValue(engine, out TunewellSettings? cached))
        {
            return cached;
        }

        TunewellSettings? settings = engine.Assets.LoadResource<TunewellSettings>(TunewellSettings.AssetName);
        if (settings is null)
        {
            engine.Log.Error($"No {TunewellSettings.AssetName} in the resource store: sounds play past the mixer and volumes only reach the preferences.");
            return null;
        }

        _cache.AddOrUpdate(engine, settings);
        return settings;
    }
}
