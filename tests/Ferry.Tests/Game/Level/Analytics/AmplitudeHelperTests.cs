using Ferry.Engine.Assets;
using Ferry.Engine.Preferences;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Game.Level.Analytics;

namespace Ferry.Tests.Game.Level.Analytics;

[Collection(AnalyticsCollection.Name)]
public sealed class AmplitudeHelperTests : IDisposable
{
    private readonly AnalyticsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(0, new[] { "session_first", "session_start" }, 1)]
    [InlineData(1, new[] { "session_end", "session_start" }, 2)]
    [InlineData(7, new[] { "session_end", "session_start" }, 8)]
    [InlineData(int.MaxValue, new[] { "session_end", "session_start" }, int.MaxValue)]
    public void A_launch_closes_the_previous_session_and_counts_the_new_one(int sessionsBefore, string[] events, int sessionsAfter)
    {
        if (sessionsBefore > 0)
        {
            _scene.Test.Preferences.SetInt(AmplitudeHelper.SessionCountKey, sessionsBefore);
        }

        _scene.StartHelper();

        Assert.Equal(events, _scene.Events);
        Assert.Equal(sessionsAfter, _scene.SessionCount);
        Assert.True(_scene.Client.IsInitialized);
        Assert.False(_scene.Client.TrackingSessionEvents);
        Assert.True(_scene.Client.LoggingEnabled);
    }

    [Fact]
    public void A_second_launch_on_the_same_store_is_a_second_session()
    {
        var store = new MemoryPreferences();
        foreach (int launch in new[] { 1, 2 })
        {
            using var scene = new AnalyticsScene(new TestEngine());
            CopyInto(scene.Test.Preferences, store);
            scene.StartHelper();
            CopyInto(store, scene.Test.Preferences);

            Assert.Equal(launch == 1 ? ["session_first", "session_start"] : ["session_end", "session_start"], scene.Events);
            Assert.Equal(launch, scene.SessionCount);
        }
    }

    [Fact]
    public void Engines_side_by_side_each_have_their_own_instance()
    {
        using var other = new AnalyticsScene(new TestEngine());
        AmplitudeHelper mine = _scene.StartHelper();
        AmplitudeHelper theirs = other.StartHelper();

        foreach ((AnalyticsScene scene, AmplitudeHelper helper) in new[] { (_scene, mine), (other, theirs), (_scene, mine) })
        {
            scene.Test.Step();
            Assert.Same(helper, AmplitudeHelper.Instance);
        }
    }

    [Theory]
    [InlineData(120f, new string[0], 1)]
    [InlineData(300f, new string[0], 1)]
    [InlineData(400f, new[] { "session_end", "session_end", "session_start" }, 2)]
    public void A_resume_after_a_long_pause_starts_a_new_session(float secondsAway, string[] events, int sessions)
    {
        _scene.StartHelper();
        _scene.Events.Clear();
        long sessionBefore = _scene.Client.SessionId;

        _scene.Test.Engine.Pause();
        float pausedAt = _scene.Test.Preferences.GetFloat(AmplitudeHelper.LastActiveTimeKey);
        _scene.Test.StepSeconds(secondsAway, 0.25f);
        _scene.Test.Engine.Resume();

        Assert.Equal((float)_scene.Test.Engine.Clock.UnscaledTime - secondsAway, pausedAt, 0.01f);
        Assert.Equal(events, _scene.Events);
        Assert.Equal(sessions, _scene.SessionCount);
        Assert.Equal(sessions > 1, _scene.Client.SessionId > sessionBefore);
    }

    [Fact]
    public async Task A_pause_counts_in_real_time_too_since_the_host_stops_the_frame_loop_in_the_background()
    {
        _scene.StartHelper(timeToSaveSession: 0.05f);
        _scene.Events.Clear();

        _scene.Test.Engine.Pause();
        await Task.Delay(150);
        _scene.Test.Engine.Resume();

        Assert.Equal(["session_end", "session_end", "session_start"], _scene.Events);
    }

    [Fact]
    public void Events_before_the_start_are_dropped_and_the_first_helper_stays_the_instance_through_scene_loads()
    {
        AmplitudeHelper first = _scene.Test.Engine.CreateObject("Analytics").CreateComponent<AmplitudeHelper>();
        first.LevelStarted(1);
        first.SendEvent("custom");
        Assert.Empty(_scene.Events);

        _scene.Test.Step();
        AmplitudeHelper second = _scene.Test.Engine.CreateObject("Another").CreateComponent<AmplitudeHelper>();
        _scene.Test.LoadScene(Template.Build("game", () => new SceneObject("Empty")));
        _scene.Test.Step();

        Assert.Same(first, AmplitudeHelper.Instance);
        Assert.False(first.SceneObject.IsDestroyed);
        Assert.False(second.SceneObject.IsDestroyed);
        first.SendEvent("custom", new Dictionary<string, object> { ["level_id"] = 9 });
        first.LevelRestart(3);
        Assert.Equal(["session_first", "session_start", "session_end", "session_start", "custom level_id=9", "level_restart level_id=3"], _scene.Events);
    }

    [Fact]
    public void The_shipped_settings_name_the_service_and_hold_no_key()
    {
        using var test = new TestEngine(TestEngine.RepositoryAssets);

        AnalyticsSettings settings = test.Engine.Assets.Load<AnalyticsSettings>("settings/analytics.json");

        Assert.StartsWith("https://", settings.Endpoint, StringComparison.Ordinal);
        Assert.Equal("", settings.ApiKey);
    }

    private static void CopyInto(IPreferences target, IPreferences source)
    {
        target.SetInt(AmplitudeHelper.SessionCountKey, source.GetInt(AmplitudeHelper.SessionCountKey));
        target.SetFloat(AmplitudeHelper.LastActiveTimeKey, source.GetFloat(AmplitudeHelper.LastActiveTimeKey));
    }
}
