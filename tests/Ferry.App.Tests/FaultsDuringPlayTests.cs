using System.Text.Json;
using Ferry.Engine.Analytics;
using Ferry.Engine.Desktop.Window;
using Ferry.Engine.Logging;
using Ferry.Engine.Preferences;
using Ferry.Engine.Testing;
using Ferry.Game.Crowd;
using Ferry.Game.Level.Economy;
using Ferry.Game.Level.Flow;

namespace Ferry.App.Tests;

/// <summary>
/// The world around a running game misbehaves while the bot plays: the analytics server goes away and comes back,
/// the save folder turns read-only and writable again, the window loses focus mid-jump. The game plays on and
/// nothing is lost.
/// </summary>
public sealed class FaultsDuringPlayTests
{
    [Fact]
    public async Task The_analytics_server_going_down_and_coming_back_mid_run_loses_no_event()
    {
        await using FakeAnalyticsServer server = await FakeAnalyticsServer.StartAsync();
        var analytics = new AnalyticsClientOptions
        {
            ServerUrlOverride = server.Endpoint,
            Environment = static name => name == AnalyticsClient.KeyVariable ? FakeAnalyticsServer.ApiKey : null,
            BatchSize = 2,
            FlushInterval = TimeSpan.FromMilliseconds(50),
            FirstRetryDelay = TimeSpan.FromMilliseconds(20),
            MaxRetryDelay = TimeSpan.FromMilliseconds(200),
            RequestTimeout = TimeSpan.FromSeconds(2),
        };
        var logged = new List<string>();
        using var game = new BotGame(levels: 3, analytics: analytics);
        AnalyticsClient client = game.Engine.GetService<AnalyticsClient>();
        client.EventLogged += (type, properties) => logged.Add(Describe(type, properties?.TryGetValue("level_id", out object? id) == true ? id : null));

        game.StepUntil(() => game.Bot.Outcomes.Count == 1, "level 1 played");
        Assert.True(client.Flush(TimeSpan.FromSeconds(10)), "level 1's events taken");
        await server.StopAsync();
        int takenBeforeTheOutage = server.Taken.Count;
        game.StepUntil(() => game.Bot.Outcomes.Count == 2, "level 2 played with the server down");

        // The game waits here, not the sender: on a loaded machine its first try may come after the level's end.
        Assert.True(SpinWait.SpinUntil(() => { client.Pump(); return game.Log.Entries.Any(IsSendFailure); }, TimeSpan.FromSeconds(10)), "a send failed while the server was down");
        Assert.Equal(takenBeforeTheOutage, server.Taken.Count);
        Assert.True(client.PendingCount > 0, "level 2's events wait for the server");
        await server.StartAgainAsync();
        game.StepUntil(() => game.Bot.IsDone, "level 3 played with the server back");

        Assert.True(client.Flush(TimeSpan.FromSeconds(10)), $"{client.PendingCount} events never reached the server");
        Assert.All(game.Bot.Outcomes, outcome => Assert.True(outcome.IsWon, outcome.ToString()));
        Assert.Contains(logged, e => e == "level_completed 2");
        Assert.Equal(logged.Order(), server.Taken.Select(Describe).Order());
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public async Task A_bot_run_against_a_failing_server_keeps_every_event_in_a_queue_of_its_own_and_the_next_run_sends_them()
    {
        await using FakeAnalyticsServer server = await FakeAnalyticsServer.StartAsync();
        server.FaultStatus = 503;
        string data = Directory.CreateTempSubdirectory("ferry-bot-analytics-").FullName;
        try
        {
            AppOptions options = AppOptions.Parse(["--headless", "--bot", "--levels", "2", "--analytics-endpoint", server.Endpoint]);
            AnalyticsClientOptions analytics = AppEngine.AnalyticsOptions(options, null, data) with
            {
                Environment = static name => name == AnalyticsClient.KeyVariable ? FakeAnalyticsServer.ApiKey : null,
                BatchSize = 2,
                FlushInterval = TimeSpan.FromMilliseconds(50),
                FirstRetryDelay = TimeSpan.FromSeconds(5),
                RequestTimeout = TimeSpan.FromSeconds(2),
            };
            var logged = new List<string>();
            string line;
            string queue;
            using (var game = new BotGame(levels: 2, analytics: analytics))
            {
                AnalyticsClient client = game.Engine.GetService<AnalyticsClient>();
                client.EventLogged += (type, _) => logged.Add(type);
                game.StepUntil(() => game.Bot.IsDone, "two levels played against a failing server");

                // The quit as the app does it: what can go goes, a back-off longer than the quit wait is not waited out.
                client.Drain();
                line = EnduranceReport.AnalyticsLine(client);
                queue = client.QueuePath!;
            }

            Assert.Equal(Path.Combine(data, AppEngine.BotAnalyticsFolder, "analytics-queue.json"), queue);
            Assert.Equal($"analytics: 0 sent, {logged.Count} kept in {queue} for the next run", line);
            Assert.True(server.Arrived > 0, "the run tried to send");
            Assert.Empty(server.Taken);
            Assert.False(File.Exists(Path.Combine(data, "analytics-queue.json")), "the bot's queue never mixes with the player's");

            server.FaultStatus = null;
            using (var next = new BotGame(levels: 1, analytics: analytics))
            {
                AnalyticsClient client = next.Engine.GetService<AnalyticsClient>();
                next.StepUntil(() => client.IsSending, "the start-up scene's analytics set up");
                Assert.True(client.Flush(TimeSpan.FromSeconds(10)), $"{client.PendingCount} events of the last run never reached the server");
            }

            Assert.Equal(logged, server.TakenTypes().Take(logged.Count));
            Assert.Equal(0, server.Duplicates);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_save_folder_made_read_only_mid_run_warns_once_and_the_game_saves_again_once_writable()
    {
        string folder = Directory.CreateTempSubdirectory("ferry-read-only-").FullName;
        try
        {
            var warnings = new List<string>();
            var preferences = new FilePreferences(folder, warnings.Add);
            using var game = new BotGame(levels: 3, preferences);
            game.StepUntil(() => game.Bot.Outcomes.Count == 1, "level 1 played");
            int savedLevel;
            using (ReadOnlyFolder.Make(folder))
            {
                game.StepUntil(() => game.Bot.Outcomes.Count == 2, "level 2 played with the folder read-only");

                // Level 1's reward and the move to level 2 were not saved; the last good file is still whole.
                savedLevel = new FilePreferences(folder, _ => { }).GetInt(LevelManager.LevelNumberKey);
            }

            game.StepUntil(() => game.Bot.IsDone, "level 3 played with the folder writable again");
            game.Engine.Preferences.Save();

            Assert.Equal(0, savedLevel);
            Assert.Equal(2, game.Engine.Preferences.GetInt(LevelManager.LevelNumberKey));
            string warning = Assert.Single(warnings);
            Assert.StartsWith("Could not save preferences", warning, StringComparison.Ordinal);
            Assert.All(game.Bot.Outcomes, outcome => Assert.True(outcome.IsWon, outcome.ToString()));
            var reopened = new FilePreferences(folder, warnings.Add);
            Assert.Equal(2, reopened.GetInt(LevelManager.LevelNumberKey));
            Assert.Equal(game.Engine.Preferences.GetInt(MoneyStorage.MoneyValueKey), reopened.GetInt(MoneyStorage.MoneyValueKey));
            Assert.Single(warnings);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Losing_focus_mid_jump_freezes_the_game_behind_the_pause_screen_and_it_resumes_exactly_where_it_paused()
    {
        const int After = 120;
        using var paused = new BotGame(levels: 1);
        var focus = new FocusPause(paused.Engine);
        focus.Follow(focused: true, minimised: false);
        paused.StepUntil(() => SomeoneJumps(paused), "a stickman in mid-jump");
        int jumpFrame = paused.Frames;
        string atPause = paused.Hashing.Compute();

        // Away for what the window measures as ten seconds of frames: the host ticks nothing.
        focus.Follow(focused: false, minimised: false);
        for (int frame = 0; frame < 600; frame++)
        {
            focus.Follow(focused: false, minimised: frame % 2 == 0);
            Assert.True(focus.IsPaused);
        }

        Assert.Equal(atPause, paused.Hashing.Compute());
        focus.Follow(focused: true, minimised: false);
        Assert.False(focus.IsPaused);
        float resumeFrame = focus.FrameSeconds(10f);
        Assert.Equal(HeadlessRunner.FrameSeconds, resumeFrame);
        Assert.Equal(0.5f, focus.FrameSeconds(0.5f));

        // Back in the window the player finds the pause screen, the game still standing behind it, and presses
        // RESUME (the bot does, as a player would).
        Game.Pause.PauseMenu menu = paused.Engine.FindFirst<Game.Pause.PauseMenu>()!;
        Assert.True(menu.IsOpen, "losing focus opened the pause screen");
        int waited = 0;
        for (paused.Step(resumeFrame); menu.IsOpen; paused.Step())
        {
            Assert.True(++waited < 30, "the bot did not resume the game");
        }

        Assert.Equal(atPause, paused.Hashing.Compute());
        for (int frame = 0; frame < After; frame++)
        {
            paused.Step();
        }

        using var steady = new BotGame(levels: 1);
        while (steady.Frames < jumpFrame + After)
        {
            steady.Step();
        }

        Assert.Equal(steady.Engine.Clock.Time, paused.Engine.Clock.Time);
        Assert.Equal(steady.Hashing.Compute(), paused.Hashing.Compute());
    }

    private static bool SomeoneJumps(BotGame game)
    {
        var stickmen = new List<Stickman>();
        game.Engine.FindAll(stickmen);
        return stickmen.Exists(static s => s.CurrentState == Stickman.StickmanState.Jumping);
    }

    private static bool IsSendFailure(LogEntry entry) =>
        entry.Level == LogLevel.Warning && entry.Message.StartsWith("Analytics could not send", StringComparison.Ordinal);

    private static string Describe(string type, object? levelId) => levelId is null ? type : $"{type} {levelId}";

    private static string Describe(JsonElement taken) =>
        Describe(
            taken.GetProperty("event_type").GetString()!,
            taken.TryGetProperty("event_properties", out JsonElement properties) && properties.TryGetProperty("level_id", out JsonElement id) ? id.GetInt32() : null);
}
