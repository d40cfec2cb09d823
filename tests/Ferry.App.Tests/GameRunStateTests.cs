using System.Numerics;
using Ferry.Engine.Automation;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Game.Crowd;
using Ferry.Game.Level.Economy;
using Ferry.Game.Level.Flow;

namespace Ferry.App.Tests;

public sealed class GameRunStateTests
{
    [Theory]
    [InlineData("a stickman moves", true)]
    [InlineData("a carrier's zone moves", true)]
    [InlineData("a carrier moves", true)]
    [InlineData("the saved level number changes", true)]
    [InlineData("the saved money changes", true)]
    [InlineData("a bought upgrade changes", true)]
    [InlineData("a setting changes", false)]
    public void The_state_hash_covers_the_crowd_the_carriers_and_the_progress(string change, bool counts)
    {
        using var test = new TestEngine();
        GameRunState.Install(test.Engine);
        StateHashing hashing = test.Engine.GetService<StateHashing>();
        SceneObject stickman = test.Engine.CreateObject("Stickman");
        stickman.CreateComponent<Stickman>();
        SceneObject boat = test.Engine.CreateObject("Boat");
        boat.CreateComponent<Zone>();
        SceneObject raft = test.Engine.CreateObject("Raft");
        raft.CreateComponent<Platform>();
        string before = hashing.Compute();

        switch (change)
        {
            case "a stickman moves":
                stickman.Node.Position += new Vector3(0f, 0f, 0.01f);
                break;
            case "a carrier's zone moves":
                boat.Node.Position += new Vector3(0.01f, 0f, 0f);
                break;
            case "a carrier moves":
                raft.Node.Position += new Vector3(0.01f, 0f, 0f);
                break;
            case "the saved level number changes":
                test.Engine.Preferences.SetInt(LevelManager.LevelNumberKey, 4);
                break;
            case "the saved money changes":
                test.Engine.Preferences.SetInt(MoneyStorage.MoneyValueKey, 40);
                break;
            case "a bought upgrade changes":
                test.Engine.Preferences.SetInt(DefaultStickmanSpawner.DefaultSpawnCountLevelKey, 2);
                break;
            default:
                test.Engine.Preferences.SetFloat("MusicVolume", 0.2f);
                break;
        }

        Assert.True((hashing.Compute() != before) == counts, $"{change}: expected the hash to {(counts ? "change" : "stay")}");
    }

    [Fact]
    public void A_recording_starts_on_the_saved_level_and_a_replay_from_the_recorded_progress()
    {
        InputLog log;
        using (var recorded = new TestEngine())
        {
            recorded.Engine.Preferences.SetInt(LevelManager.LevelNumberKey, 6);
            recorded.Engine.Preferences.SetInt(MoneyStorage.MoneyValueKey, 120);
            GameRunState state = GameRunState.Install(recorded.Engine);
            RunRecording recording = RunRecording.Start(recorded.Engine, GameVersion.Current, state.SavedLevel);
            recorded.Step(3);
            log = recording.Finish();
        }

        using var replayed = new TestEngine();
        GameRunState.Install(replayed.Engine);
        RunReplay replay = RunReplay.Start(replayed.Engine, log);

        Assert.Equal(6, log.Level);
        Assert.Equal((6, 120), (replayed.Engine.Preferences.GetInt(LevelManager.LevelNumberKey), replayed.Engine.Preferences.GetInt(MoneyStorage.MoneyValueKey)));
        replayed.Step(3);
        Assert.Equal(log.Hash, replay.Finish());
    }
}
