using System.Numerics;
using Ferry.Engine.Automation;
using Ferry.Engine.Input;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;

namespace Ferry.Engine.Tests.Automation;

public sealed class ReplayTests
{
    [Fact]
    public void A_replay_of_a_recorded_run_ends_in_the_recorded_state_whatever_the_real_devices_do()
    {
        InputLog recorded = CrowdRun.Record(CrowdRun.Script(), frames: 200);
        InputLog log = InputLogFile.Parse(InputLogFile.Write(recorded), "run.json", CrowdRun.Version);

        Assert.Equal(200, log.Frames);
        Assert.Equal(
            [
                new InputLogEvent(10, InputLogEvent.EventKind.PointerDown, PointerIds.Mouse, new Vector2(300f, 1500f)),
                new InputLogEvent(30, InputLogEvent.EventKind.PointerMove, PointerIds.Mouse, new Vector2(700.25f, 1200.5f)),
                new InputLogEvent(90, InputLogEvent.EventKind.PointerUp, PointerIds.Mouse, new Vector2(700.25f, 1200.5f)),
                new InputLogEvent(120, InputLogEvent.EventKind.PlayAreaDown, PointerIds.Space),
                new InputLogEvent(150, InputLogEvent.EventKind.PlayAreaUp, PointerIds.Space),
            ],
            log.Events);

        using var replay = new CrowdRun(log.Seed);
        RunReplay player = RunReplay.Start(replay.Engine, log);
        int frames = 0;
        while (!player.IsOver)
        {
            // The real mouse wanders over the window all the while; none of it may reach the game.
            replay.Input.QueuePointerDown(PointerIds.Mouse, new Vector2(900f, 100f + frames));
            replay.Input.QueueKeyDown(Key.Space);
            replay.Test.Step();
            frames++;
        }

        Assert.Equal(200, frames);
        Assert.Equal(recorded.Hash, player.Finish());
    }

    [Fact]
    public void The_recorded_crowd_run_ends_in_its_pinned_state_hash()
    {
        // The same on any number of cores. A new value means the simulation, the input path or the hash itself
        // changed: find out which, and update it only on purpose (every stored replay changes with it).
        Assert.Equal("f4d5fe0c1531da45", CrowdRun.Record(CrowdRun.Script()).Hash);
    }

    [Theory]
    [InlineData("no presses at all")]
    [InlineData("the press a frame later")]
    [InlineData("the press a pixel to the right")]
    [InlineData("the release ten frames earlier")]
    public void Different_input_ends_in_a_different_state(string change)
    {
        Dictionary<int, Action<InputService>> script = change switch
        {
            "no presses at all" => [],
            "the press a frame later" => CrowdRun.Script(pressFrame: 11),
            "the press a pixel to the right" => CrowdRun.Script(pressX: 301f),
            _ => CrowdRun.Script(releaseFrame: 80),
        };
        InputLog original = CrowdRun.Record(CrowdRun.Script());
        InputLog other = CrowdRun.Record(script);

        Assert.True(original.Hash != other.Hash, $"{change} left the state hash at {other.Hash}");
        Assert.Equal(original.Hash, CrowdRun.Record(CrowdRun.Script()).Hash);
    }

    [Fact]
    public void A_run_is_over_a_settle_time_after_the_game_reports_the_level_end()
    {
        using var run = new CrowdRun();
        RunRecording recording = RunRecording.Start(run.Engine, CrowdRun.Version, level: 0);
        run.Play(CrowdRun.Script(), 100);
        AutomatedRun.ReportLevelEnd(run.Engine);
        int frames = 100;
        while (!recording.IsOver)
        {
            AutomatedRun.ReportLevelEnd(run.Engine);
            run.Test.Step();
            frames++;
        }

        InputLog log = recording.Finish();
        Assert.Equal(100 + AutomatedRun.SettleFrames, frames);
        Assert.Equal(frames, log.Frames);

        // Once finished, the recording lets go: later input is neither logged nor kept from the game.
        run.Input.QueuePointerDown(PointerIds.Mouse, new Vector2(10f, 10f));
        run.Test.Step();
        Assert.True(run.Input.IsPointerDown(PointerIds.Mouse));
        Assert.Equal(3, recording.Events.Count);
    }

    [Fact]
    public void A_replay_starts_from_the_preferences_the_recording_started_from()
    {
        InputLog log;
        using (var run = new CrowdRun())
        {
            StateHashing hashing = StateHashing.Install(run.Engine);
            hashing.ListPreference("Coins", StateHashing.PreferenceType.Int);
            hashing.ListPreference("Volume", StateHashing.PreferenceType.Float);
            hashing.ListPreference("Name", StateHashing.PreferenceType.String);
            hashing.ListPreference("Unset", StateHashing.PreferenceType.Int);
            run.Engine.Preferences.SetInt("Coins", 7);
            run.Engine.Preferences.SetFloat("Volume", 0.3f);
            run.Engine.Preferences.SetString("Name", "dock \"east\"");
            run.Engine.Preferences.SetInt("Unlisted", 1);
            RunRecording recording = RunRecording.Start(run.Engine, CrowdRun.Version, level: 0);
            run.Engine.Preferences.SetInt("Coins", 9);
            run.Play([], 5);
            log = InputLogFile.Parse(InputLogFile.Write(recording.Finish()), "run.json");
        }

        Assert.Equal(
            [PreferenceSnapshot.OfInt("Coins", 7), PreferenceSnapshot.OfFloat("Volume", 0.3f), PreferenceSnapshot.OfString("Name", "dock \"east\"")],
            log.Preferences);

        using var replay = new CrowdRun();
        StateHashing replayHashing = StateHashing.Install(replay.Engine);
        foreach ((string key, StateHashing.PreferenceType type) in new[] { ("Coins", StateHashing.PreferenceType.Int), ("Volume", StateHashing.PreferenceType.Float), ("Name", StateHashing.PreferenceType.String), ("Unset", StateHashing.PreferenceType.Int) })
        {
            replayHashing.ListPreference(key, type);
        }

        RunReplay player = RunReplay.Start(replay.Engine, log);
        Assert.Equal(7, replay.Engine.Preferences.GetInt("Coins"));
        replay.Engine.Preferences.SetInt("Coins", 9);
        while (!player.IsOver)
        {
            replay.Test.Step();
        }

        Assert.Equal(log.Hash, player.Finish());
    }

    public static TheoryData<string, Action<GameEngine, TestObjects>, bool> StateChanges => new()
    {
        { "a hashed node moves", (_, o) => o.Hashed.Node.Position += new Vector3(0f, 0f, 1e-3f), true },
        { "a hashed node turns", (_, o) => o.Hashed.Node.Rotation = Quaternion.CreateFromYawPitchRoll(0.01f, 0f, 0f), true },
        { "a listed preference changes", (e, _) => e.Preferences.SetInt("Coins", 8), true },
        { "a listed preference is deleted", (e, _) => e.Preferences.DeleteKey("Coins"), true },
        { "a game source's value changes", (_, o) => o.Source.Value = 2, true },
        { "a node that is not hashed moves", (_, o) => o.Plain.Node.Position += Vector3.One, false },
        { "a preference that is not listed changes", (e, _) => e.Preferences.SetInt("Other", 8), false },
    };

    [Theory]
    [MemberData(nameof(StateChanges))]
    public void The_state_hash_covers_hashed_nodes_listed_preferences_and_the_games_sources(string change, Action<GameEngine, TestObjects> act, bool counts)
    {
        using var test = new TestEngine();
        StateHashing hashing = StateHashing.Install(test.Engine);
        hashing.ListPreference("Coins", StateHashing.PreferenceType.Int);
        test.Engine.Preferences.SetInt("Coins", 7);
        var objects = new TestObjects(test.Engine.CreateObject("Hashed"), test.Engine.CreateObject("Plain"), new CountSource());
        objects.Hashed.CreateComponent<HashedNode>();
        hashing.AddSource(objects.Source);
        string before = hashing.Compute();
        Assert.Equal(before, hashing.Compute());

        act(test.Engine, objects);

        Assert.True((hashing.Compute() != before) == counts, $"{change}: expected the hash to {(counts ? "change" : "stay")}");
    }

    public sealed record TestObjects(SceneObject Hashed, SceneObject Plain, CountSource Source);

    public sealed class CountSource : IStateHashSource
    {
        public int Value { get; set; } = 1;

        public void AddTo(StateHasher hasher) => hasher.Add(Value);
    }
}
