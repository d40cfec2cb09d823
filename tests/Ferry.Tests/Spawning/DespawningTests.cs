/*
 * Tests the two components that end a spawned object's life: one by elapsed time, the other by
 * horizontal distance from an anchor once a minimum lifetime has passed. Both act on a despawnable
 * given to them through Construct, and quarter-second frames keep the times exact.
 */
using System.Numerics;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Spawning;

namespace Ferry.Tests.Spawning;

public class DespawningTests : IDisposable
{
    private readonly TestEngine _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Time_despawning_ends_a_life_once_the_lifetime_is_exceeded_and_restarts_on_every_spawn()
    {
        SceneObject ball = _t.Engine.CreateObject("Ball");
        var despawnable = ball.CreateComponent<BasicDespawnableObject>();
        ball.CreateComponent<TimeDespawning>().Set("_lifetime", 1f).Construct(despawnable);

        _t.Step(4, 0.25f);
        // Four frames make exactly 1 s, which does not yet exceed the lifetime; the fifth does.
        Assert.True(despawnable.IsSpawned);
        _t.Step(1, 0.25f);
        Assert.False(despawnable.IsSpawned);

        // Two seconds pass while despawned; if they counted, the next life would end too early.
        _t.Step(8, 0.25f);
        despawnable.Spawn(Vector3.Zero, Quaternion.Identity);
        _t.Step(4, 0.25f);
        Assert.True(despawnable.IsSpawned);
        _t.Step(1, 0.25f);
        Assert.False(despawnable.IsSpawned);
    }

    /// <summary>
    /// Forty frames make 10 s, the minimum lifetime, and 75 is the distance that despawns. The
    /// offset (45, 60) gives √(2025 + 3600) = 75 and goes, while 74.9 stays although the object is
    /// 500 up.
    /// </summary>
    public static TheoryData<Vector3, int, bool> Distances => new()
    {
        // Position (anchor at the origin), quarter-second frames stepped, still spawned afterwards.
        { new Vector3(0f, 0f, 80f), 39, true },
        { new Vector3(0f, 0f, 80f), 40, false },
        { new Vector3(45f, 100f, 60f), 40, false },
        { new Vector3(0f, 500f, 74.9f), 40, true },
        { new Vector3(-60f, 0f, -45f), 80, false },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void Anchor_distance_despawning_waits_for_the_minimum_lifetime_and_ignores_height(
        Vector3 position, int frames, bool spawned)
    {
        SceneObject anchorObject = _t.Engine.CreateObject("Anchor");
        var anchor = anchorObject.CreateComponent<SpawnAnchor>();
        SceneObject ball = _t.Engine.CreateObject("Ball");
        ball.Node.Position = position;
        var despawnable = ball.CreateComponent<BasicDespawnableObject>();
        ball.CreateComponent<AnchorDistanceDespawning>().Construct(despawnable, anchor);

        _t.Step(frames, 0.25f);

        Assert.Equal(spawned, despawnable.IsSpawned);
    }

    [Fact]
    public void The_anchor_is_followed_where_it_moves()
    {
        var anchor = _t.Engine.CreateObject("Anchor").CreateComponent<SpawnAnchor>();
        SceneObject ball = _t.Engine.CreateObject("Ball");
        var despawnable = ball.CreateComponent<BasicDespawnableObject>();
        ball.CreateComponent<AnchorDistanceDespawning>().Construct(despawnable, anchor);
        // The minimum lifetime has passed by now, so only the distance of zero keeps the ball
        // spawned.
        _t.Step(41, 0.25f);
        Assert.True(despawnable.IsSpawned);

        anchor.Node.Position = new Vector3(0f, 0f, 75f);
        _t.Step(1, 0.25f);

        Assert.False(despawnable.IsSpawned);
    }
}
