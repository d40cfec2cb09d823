using System.Numerics;
using Ferry.Game.Crowd;
using Ferry.Testing;

namespace Ferry.Tests.Game.Crowd;

public sealed class SpawnerTests
{
    [Theory]
    [InlineData(0, 10)]
    [InlineData(1, 15)]
    [InlineData(2, 20)]
    public void The_start_crowd_is_the_base_count_plus_an_increment_per_bought_upgrade_on_the_zone_nearest_minus_z(int upgrades, int crowd)
    {
        using var scene = new CrowdScene(startCrowd: 10);
        scene.Test.Preferences.SetInt(DefaultStickmanSpawner.DefaultSpawnCountLevelKey, upgrades);
        Zone ahead = scene.Dock("Ahead", z: 12f);

        // Two docks at the same smallest z: the earlier in the hierarchy is the start zone.
        Zone first = scene.Dock("First", z: -4f, x: -8f);
        Zone second = scene.Dock("Second", z: -4f, x: 8f);
        scene.Start();
        scene.Settle();

        Assert.Equal(crowd, first.StickmenCount);
        Assert.Equal(0, second.StickmenCount + ahead.StickmenCount);
        Assert.Equal(crowd, scene.Storage.Count);
        Assert.True(first.IsMovingAllowed);
        Assert.Same(first, scene.StageControl.AnchorZone);

        DefaultStickmanSpawner spawner = scene.Level.FindComponent<DefaultStickmanSpawner>()!;
        Assert.Equal(upgrades, spawner.DefaultSpawnCountLevel);
        Assert.Equal(upgrades < 2 ? new[] { 100, 200 }[upgrades] : int.MaxValue, spawner.NextPrice);
        Assert.Equal(upgrades == 2, spawner.IsMaxLevel);

        // Stickmen spawned later (as a bought upgrade is) take the next free slots.
        first.SpawnStickmen(scene.StickmanTemplate, 5);
        scene.Settle();
        var standing = first.Stickmen.Select(s => s.Node.Position).ToList();
        for (int i = 0; i < standing.Count; i++)
        {
            for (int j = i + 1; j < standing.Count; j++)
            {
                Assert.True(Vector3.Distance(standing[i], standing[j]) > 0.4f, $"{i} and {j} overlap");
            }
        }
    }

    [Fact]
    public void A_spawn_of_no_stickmen_still_announces_itself_and_the_roll_enrols_each_stickman_once()
    {
        using var scene = new CrowdScene(startCrowd: 0);
        Zone start = scene.Dock("Start", z: 0f);
        int spawned = 0;
        start.StickmenSpawned += () => spawned++;
        int changes = 0;
        scene.Storage.StickmanCountChanged += () => changes++;
        scene.Start();
        scene.Settle();
        Assert.Equal(1, spawned);
        Assert.Equal(0, changes);

        start.SpawnStickmen(scene.StickmanTemplate, 2);
        Stickman stickman = scene.AllStickmen()[0];
        scene.Storage.Add(stickman);

        Assert.Equal(2, spawned);
        Assert.Equal(2, changes);
        Assert.Equal(2, scene.Storage.Count);
        Assert.True(stickman.IsStored);
    }
}
