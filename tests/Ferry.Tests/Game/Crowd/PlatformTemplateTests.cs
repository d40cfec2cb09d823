using System.Numerics;
using Ferry.Engine.Cameras;
using Ferry.Engine.Effects;
using Ferry.Engine.Logging;
using Ferry.Engine.Physics;
using Ferry.Engine.Rendering;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Game.Crowd;
using Ferry.Game.Level.Feedback;
using Ferry.Testing;

namespace Ferry.Tests.Game.Crowd;

/// <summary>The authored raft, spiked raft and boat, placed in a crowd level beside a start dock.</summary>
public sealed class PlatformTemplateTests : IDisposable
{
    private readonly CrowdScene _scene = new(startCrowd: 5);

    public PlatformTemplateTests()
    {
        SceneObject camera = _scene.Engine.CreateObject("Main Camera");
        camera.Node.SetPositionAndRotation(new Vector3(0f, 30f, 5f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        camera.CreateComponent<Camera>();
        _scene.Dock("Start", z: 0f);
        _scene.Start();
    }

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData("templates/raft.json", false)]
    [InlineData("templates/spiked_raft.json", true)]
    public void A_raft_wires_itself_and_moves_with_its_growth_volume_or_its_spikes(string path, bool spiked)
    {
        SceneObject raft = Place(path);
        Platform platform = raft.FindComponent<Platform>()!;
        Vector3 start = platform.Model!.Position;

        _scene.StepSeconds(1.5f);

        Assert.NotEqual(start, platform.Model.Position);
        Assert.Equal(spiked, platform.IsSpiked);
        BoxCollider growth = raft.FindComponentBelow<PlatformResize>(includeInactive: true)!.FindComponent<BoxCollider>()!;
        Assert.Equal(!spiked, growth.Enabled);
        SceneObject? spikes = raft.Node.Find("Model/Body/Spikes")?.SceneObject;
        Assert.Equal(spiked, spikes is { IsActiveInTree: true });
        Assert.Equal(!spiked, raft.FindComponentBelow<Zone>() is { Type: Zone.ZoneType.Unsafe });
        if (spiked)
        {
            DeathZone death = spikes!.FindComponentBelow<DeathZone>()!;
            Assert.Equal(DeathControl.DeathCause.Spikes, death.Get<DeathControl.DeathCause>("_deathCause"));
        }

        Assert.DoesNotContain(_scene.Test.Log.Entries, entry => entry.Level == LogLevel.Error);
    }

    [Fact]
    public void The_boat_bends_its_drawn_boards_as_its_crowd_grows_and_a_newer_bulge_starts_from_the_current_one()
    {
        SceneObject boat = Place("templates/boat.json");
        Zone zone = boat.FindComponentBelow<Zone>()!;
        var config = boat.FindComponent<BoatBloater>()!.Get<BoatBloatConfig>("_boatBloatConfig");
        Node right = boat.Node.Find("Model/Right Board")!;
        Node left = boat.Node.Find("Model/Left Board")!;
        Assert.All([right, left], board =>
        {
            Assert.True(board.ChildCount >= 6);
            Assert.All(board.Children, bone => Assert.NotNull(bone.SceneObject.FindComponent<MeshRenderer>()));
        });

        // Eight bones after the root: bone 4 is the middle of the board, where the bulge is depth / 4.
        float rightZ = right.Position.Z;
        float leftZ = left.Position.Z;
        float Bulge() => right.GetChild(3).Position.Z - rightZ;

        zone.SpawnStickmen(_scene.StickmanTemplate, 7);
        float firstDepth = config.MinDepth + ((config.MaxDepth - config.MinDepth) / 3f);
        _scene.StepSeconds(config.BloatDuration / 2f);
        float midway = Bulge();
        Assert.InRange(midway, 0.1f * firstDepth / 4f, 0.95f * firstDepth / 4f);

        zone.SpawnStickmen(_scene.StickmanTemplate, 1);
        _scene.Step();
        Assert.InRange(Bulge(), midway - 0.01f, midway + 0.03f);

        _scene.StepSeconds(config.BloatDuration);
        float secondDepth = config.MinDepth + ((config.MaxDepth - config.MinDepth) * 2f / 3f);
        Assert.Equal(secondDepth / 4f, Bulge(), 3);
        Assert.Equal(-secondDepth / 4f, left.GetChild(3).Position.Z - leftZ, 3);
        Assert.Equal(rightZ, right.GetChild(right.ChildCount - 1).Position.Z, 4);

        // From the limit on the bulge keeps the depth it had at 8.
        zone.SpawnStickmen(_scene.StickmanTemplate, 3);
        _scene.StepSeconds(config.BloatDuration);
        Assert.Equal(11, zone.StickmenCount);
        Assert.Equal(secondDepth / 4f, Bulge(), 3);
        Assert.DoesNotContain(_scene.Test.Log.Entries, entry => entry.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("templates/raft.json", "Model/Body/Raft Body", false)]
    [InlineData("templates/raft.json", "Model/Body/Raft Body", true)]
    [InlineData("templates/boat.json", "Model/Hull Body", false)]
    public void The_zone_volume_covers_the_whole_deck_so_a_stickman_landing_on_the_rim_is_taken_in(string path, string deckPath, bool grown)
    {
        SceneObject platform = Place(path);
        platform.Node.LocalScale = new Vector3(1.3f, 1f, 1f); // as the levels widen their rafts
        if (grown)
        {
            PlatformResize resize = platform.FindComponentBelow<PlatformResize>()!;
            resize.Get<Node>("_model").LocalScale = resize.Get<PlatformSettings>("_platformSettings").ExpandScale;
        }

        (Vector3 deckMin, Vector3 deckMax) = WorldBounds(platform.Node.Find(deckPath)!.SceneObject.FindComponent<BoxCollider>()!);
        (Vector3 zoneMin, Vector3 zoneMax) = WorldBounds(platform.FindComponentBelow<Zone>()!.FindComponent<BoxCollider>()!);

        const float Tolerance = 1e-4f;
        Assert.True(
            zoneMin.X <= deckMin.X + Tolerance && zoneMax.X >= deckMax.X - Tolerance && zoneMin.Z <= deckMin.Z + Tolerance && zoneMax.Z >= deckMax.Z - Tolerance,
            $"the volume spans x {zoneMin.X:0.00}..{zoneMax.X:0.00}, z {zoneMin.Z:0.00}..{zoneMax.Z:0.00}; the deck x {deckMin.X:0.00}..{deckMax.X:0.00}, z {deckMin.Z:0.00}..{deckMax.Z:0.00}");

        // Feet on the deck's top stand inside the volume, so a landing is taken in when it touches down.
        Assert.InRange(deckMax.Y, zoneMin.Y, zoneMax.Y);
    }

    [Theory]
    [InlineData("templates/raft.json")]
    [InlineData("templates/spiked_raft.json")]
    [InlineData("templates/boat.json")]
    public void The_departure_warning_comes_before_a_jump_started_then_would_land_and_lasts_until_the_platform_leaves(string path)
    {
        // A player who sees the warning and still sets off needs the whole flight of the longest jump, after a moment to react.
        const float Reaction = 0.25f;
        SceneObject platform = Place(path);
        PlatformSettings settings = platform.FindComponent<Platform>()!.Settings!;
        StickmanMoveSettings jump = _scene.Settings;
        float fastest = jump.JumpSpeed + jump.JumpRandomization;
        float gravity = -_scene.Engine.GetService<PhysicsWorld>().Gravity.Y;
        float flight = 2f * fastest * MathF.Sin(jump.JumpAngle * MathF.PI / 180f) / gravity;
        Assert.True(settings.BeforeMoveNotifyPreDelay >= flight + Reaction, $"the warning comes {settings.BeforeMoveNotifyPreDelay} s ahead; a jump flies up to {flight:0.00} s");

        ParticleSystem?[] warning = platform.FindComponent<MoveNotificationVFX>()!.Get<ParticleSystem?[]>("_particles");
        Assert.NotEmpty(warning);
        Assert.All(warning, effect => Assert.True(effect!.Duration >= settings.BeforeMoveNotifyPreDelay, $"{effect.SceneObject.Name} lasts {effect.Duration} s"));
    }

    [Fact]
    public void A_crowd_that_boarded_a_moving_raft_rides_along_in_its_slots()
    {
        (Platform platform, Zone zone) = BoardedRaft();
        List<Stickman> crowd = _scene.AllStickmen();
        var local = crowd.Select(s => s.Node.LocalPosition).ToList();
        float modelX = platform.Model!.Position.X;
        var worldX = crowd.Select(s => s.Node.Position.X).ToList();

        _scene.StepSeconds(2f);

        // Half a unit a second, whichever way: the raft turns back where its deck meets the view's side.
        float moved = platform.Model.Position.X - modelX;
        Assert.True(MathF.Abs(moved) > 0.4f, $"the raft moved {moved}");
        for (int i = 0; i < crowd.Count; i++)
        {
            Assert.Same(zone, crowd[i].ParentZone);
            Vector3 now = crowd[i].Node.LocalPosition;
            Assert.True(Vector2.Distance(new Vector2(local[i].X, local[i].Z), new Vector2(now.X, now.Z)) < 1e-4f, $"{crowd[i].Name} moved in its slot");
            Assert.Equal(local[i].Y, now.Y, 2);
            Assert.Equal(worldX[i] + moved, crowd[i].Node.Position.X, 3);
        }
    }

    [Fact]
    public void A_boarded_raft_turns_back_where_its_deck_meets_the_side_of_the_view_and_never_wraps_the_crowd_round()
    {
        (Platform platform, Zone zone) = BoardedRaft();
        Camera camera = _scene.Engine.GetService<CameraService>().Main!;
        BoxCollider deck = zone.FindComponent<BoxCollider>()!;
        float last = platform.Model!.Position.X;
        bool turned = false;
        for (int frame = 0; frame < 600; frame++)
        {
            _scene.Step();
            float x = platform.Model.Position.X;
            Assert.True(MathF.Abs(x - last) < 0.1f, $"the raft jumped from {last} to {x}: it wrapped with the crowd aboard");
            turned |= x < last;
            // The deck's sides at its middle, as a player sees the crowd on it.
            Vector3 centre = deck.Node.LocalToWorldPoint(deck.Center);
            var half = new Vector3(deck.Size.X * deck.Node.WorldScale.X * 0.5f, 0f, 0f);
            Assert.InRange(camera.ProjectToViewport(centre + half).X, 0f, 1.01f);
            Assert.InRange(camera.ProjectToViewport(centre - half).X, -0.01f, 1f);
            last = x;
        }

        Assert.True(turned, "the raft never turned back");
        Assert.Equal(5, zone.StickmenCount);
    }

    // The raft sliding right at half a unit a second, the whole crowd of five aboard and standing.
    private (Platform Platform, Zone Zone) BoardedRaft()
    {
        SceneObject raft = Place("templates/raft.json");
        Platform platform = raft.FindComponent<Platform>()!.Set("_overrideMoveSpeed", true).Set("_moveSpeed", 0.5f);
        Zone zone = raft.FindComponentBelow<Zone>()!;
        _scene.Settle();

        _scene.Hold();
        for (int i = 0; i < 120 && zone.StickmenCount < 5; i++)
        {
            _scene.Step();
        }

        _scene.Release();
        _scene.Settle();
        Assert.Equal(5, zone.StickmenCount);
        return (platform, zone);
    }

    private static (Vector3 Min, Vector3 Max) WorldBounds(BoxCollider box)
    {
        Vector3 a = box.Node.LocalToWorldPoint(box.Center - (box.Size / 2f));
        Vector3 b = box.Node.LocalToWorldPoint(box.Center + (box.Size / 2f));
        return (Vector3.Min(a, b), Vector3.Max(a, b));
    }

    private SceneObject Place(string path) => _scene.Add(path, new Vector3(0f, CrowdScene.DeckHeight, 7.5f));
}
