using Ferry.Engine.Analytics;
using Ferry.Engine.Testing;
using Ferry.Game.Level.Analytics;

namespace Ferry.Tests.Game.Level.Analytics;

/// <summary>
/// An engine whose analytics client keeps its queue in memory and sends nowhere, and that records every event the
/// game logs as "name" or "name level_id=N".
/// </summary>
internal sealed class AnalyticsScene : IDisposable
{
    public AnalyticsScene(TestEngine? engine = null)
    {
        Test = engine ?? new TestEngine();
        // A game run has been through the start-up scene, whose helper already made the engine's client.
        Client = Test.Engine.TryGetService(out AnalyticsClient? existing)
            ? existing
            : AnalyticsClient.Install(Test.Engine, new AnalyticsClientOptions { Environment = static _ => null });
        Client.EventLogged += (name, properties) => Events.Add(
            properties is not null && properties.TryGetValue(AmplitudeHelper.LevelIdProperty, out object? id) ? $"{name} level_id={id}" : name);
    }

    public TestEngine Test { get; }

    public AnalyticsClient Client { get; }

    public List<string> Events { get; } = [];

    public int SessionCount => Test.Preferences.GetInt(AmplitudeHelper.SessionCountKey);

    /// <summary>Makes the helper as the start-up scene does and runs its start.</summary>
    public AmplitudeHelper StartHelper(float timeToSaveSession = 300f)
    {
        AmplitudeHelper helper = Test.Engine.CreateObject("Analytics").CreateComponent<AmplitudeHelper>().Set("_timeToSaveSession", timeToSaveSession);
        Test.Step();
        return helper;
    }

    public void Dispose()
    {
        Test.Dispose();
        AmplitudeHelper.ResetInstance();
    }
}
