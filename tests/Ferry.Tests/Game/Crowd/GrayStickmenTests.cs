using System.Numerics;
using Ferry.Engine.Physics;
using Ferry.Engine.Rendering;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Game.Crowd;
using Ferry.Testing;

namespace Ferry.Tests.Game.Crowd;

public sealed class GrayStickmenTests
{
    [Fact]
    public void Grey_stickmen_wait_uncounted_on_their_zone_and_join_the_crowd_when_a_crowd_member_touches_their_volume()
    {
        using var scene = new CrowdScene(startCrowd: 10);
        scene.Dock("Start", z: 0f);
        Zone next = scene.Dock("Next", z: 8.5f);

        SceneObject greys = scene.Engine.CreateObject("Greys", next.Node);
        greys.Node.LocalPosition = new Vector3(0f, 0f, 1f);
        greys.CreateComponent<GrayStickmanSpawner>()
            .Set("_count", 5)
            .Set("_grayStickmanTemplate", scene.StickmanTemplate)
            .Set("_spawnPosition", greys.Node)
            .Set("_spawnRandomization", 1.5f);

        // Across the back of the dock, where the crowd lands.
        SceneObject pickUp = scene.Engine.CreateObject("Pick Up", next.Node);
        pickUp.Node.LocalPosition = new Vector3(0f, 0.5f, -2f);
        var volume = pickUp.CreateComponent<BoxCollider>();
        volume.Size = new Vector3(6f, 1f, 2f);
        volume.IsTrigger = true;
        var activation = pickUp.CreateComponent<GrayStickmenActivation>();

        scene.Start();
        scene.Settle();
        var waiting = scene.AllStickmen().Where(s => s.CurrentStickmanType == Stickman.StickmanType.Gray).ToList();
        Assert.Equal(5, waiting.Count);
        Assert.Equal(waiting, next.GrayStickmen);
        Assert.All(waiting, s => Assert.InRange(s.Node.Position.Y, CrowdScene.DeckHeight - 0.03f, CrowdScene.DeckHeight + 0.03f));
        Assert.All(waiting, s => Assert.Same(next.SceneObject.Node.Find("Crowd"), s.Node.Parent));
        Assert.All(waiting, s => Assert.Equal("materials/stickman_gray.json", Skin(s)));
        Assert.Equal(10, scene.Storage.Count);
        Assert.Equal(0, next.StickmenCount);

        int activated = 0;
        next.GrayStickmenActivated += () => activated++;
        scene.Hold();
        scene.StepSeconds(1.5f);
        scene.Settle();

        Assert.True(activation.HasTriggered);
        Assert.Equal(1, activated);
        Assert.Equal(15, scene.Storage.Count);
        Assert.Equal(15, next.StickmenCount);
        Assert.Empty(next.GrayStickmen);
        Assert.All(scene.AllStickmen(), s => Assert.Equal(Stickman.StickmanType.Default, s.CurrentStickmanType));
        Assert.All(scene.AllStickmen(), s => Assert.Equal("materials/stickman_blue.json", Skin(s)));
        Assert.Same(next, scene.StageControl.AnchorZone);
    }

    private static string? Skin(Stickman stickman) => stickman.SceneObject.FindComponentBelow<StickFigureRenderer>()!.Material?.Path;
}
