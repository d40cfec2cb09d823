using System.Text.Json;
using Ferry.Engine.Analytics;
using Ferry.Engine.Preferences;
using Ferry.Engine.Testing;
using Ferry.Game.Level.Analytics;

namespace Ferry.Tests.Game.Level.Analytics;

[Collection(AnalyticsCollection.Name)]
public sealed class AnalyticsOverTheWireTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ferry-analytics-").FullName;

    public void Dispose()
    {
        Directory.Delete(_folder, recursive: true);
        AmplitudeHelper.ResetInstance();
    }

    [Fact]
    public async Task The_game_s_events_reach_the_service_under_their_names_with_an_int_level_id_and_the_settings_key()
    {
        await using FakeAnalyticsServer server = await FakeAnalyticsServer.StartAsync();
        AmplitudeHelper.ResetInstance();
        using (var test = new TestEngine())
        {
            AnalyticsClient.Install(test.Engine, new AnalyticsClientOptions { DataDirectory = _folder, Environment = static _ => null });
            AnalyticsSettings settings = new AnalyticsSettings().Set("_endpoint", server.Endpoint).Set("_apiKey", FakeAnalyticsServer.ApiKey);
            test.Engine.CreateObject("Analytics").CreateComponent<AmplitudeHelper>().Set("_analyticsSettings", settings);
            test.Step();

            AmplitudeHelper.Instance!.LevelCompleted(5);

            // Quitting sends what waits.
        }

        Assert.Equal(["session_first", "session_start", "level_completed"], server.TakenTypes());
        JsonElement level = server.Taken[2];
        Assert.Equal(JsonValueKind.Number, level.GetProperty("event_properties").GetProperty("level_id").ValueKind);
        Assert.Equal(5, level.GetProperty("event_properties").GetProperty("level_id").GetInt32());
        Assert.Equal(server.Taken[1].GetProperty("session_id").GetInt64(), level.GetProperty("session_id").GetInt64());
    }

    [Fact]
    public async Task Each_launch_is_one_session_and_its_session_end_names_the_session_it_ends()
    {
        await using FakeAnalyticsServer server = await FakeAnalyticsServer.StartAsync();
        var saves = new MemoryPreferences();
        for (int launch = 1; launch <= 3; launch++)
        {
            AmplitudeHelper.ResetInstance();
            using var test = new TestEngine();
            test.Preferences.SetInt(AmplitudeHelper.SessionCountKey, saves.GetInt(AmplitudeHelper.SessionCountKey));
            AnalyticsClient.Install(test.Engine, new AnalyticsClientOptions { DataDirectory = _folder, Environment = static _ => null });
            AnalyticsSettings settings = new AnalyticsSettings().Set("_endpoint", server.Endpoint).Set("_apiKey", FakeAnalyticsServer.ApiKey);
            test.Engine.CreateObject("Analytics").CreateComponent<AmplitudeHelper>().Set("_analyticsSettings", settings);
            test.Step();
            AmplitudeHelper.Instance!.LevelStarted(launch);
            saves.SetInt(AmplitudeHelper.SessionCountKey, test.Preferences.GetInt(AmplitudeHelper.SessionCountKey));
        }

        Assert.Equal(
            ["session_first", "session_start", "level_started", "session_end", "session_start", "level_started", "session_end", "session_start", "level_started"],
            server.TakenTypes());
        long[] sessions = [.. server.Taken.Select(e => e.GetProperty("session_id").GetInt64())];
        long first = sessions[0];
        long second = sessions[4];
        long third = sessions[7];
        Assert.Equal([first, first, first, first, second, second, second, third, third], sessions);
        Assert.True(first > 0 && second > first && third > second, string.Join(", ", sessions));
        Assert.Equal(3, saves.GetInt(AmplitudeHelper.SessionCountKey));
    }
}
