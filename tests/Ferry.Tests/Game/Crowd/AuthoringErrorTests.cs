using System.Numerics;
using Ferry.Di;
using Ferry.Engine.Logging;
using Ferry.Engine.Physics;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Game.Crowd;
using Ferry.Testing;

namespace Ferry.Tests.Game.Crowd;

public sealed class AuthoringErrorTests
{
    public enum Fault
    {
        ZoneWithoutVolume,
        SpawnerOverNoZone,
        StickmanWithoutBody,
        DeathZoneWithoutVolume,
    }

    [Theory]
    [InlineData(Fault.ZoneWithoutVolume, "Zone Broken has no trigger volume")]
    [InlineData(Fault.SpawnerOverNoZone, "Spawner Level has no active zone")]
    [InlineData(Fault.StickmanWithoutBody, "Bodiless has no simulated body of its own")]
    [InlineData(Fault.DeathZoneWithoutVolume, "Death zone Broken has no trigger volume")]
    public void Bad_authored_data_logs_one_error_naming_the_object_and_the_level_plays_on(Fault fault, string message)
    {
        using var scene = new CrowdScene(startCrowd: 3);
        if (fault != Fault.SpawnerOverNoZone)
        {
            scene.Dock("Start", z: 0f);
        }

        SceneObject broken = scene.Engine.CreateObject("Broken", scene.Level.Node);
        broken.Node.Position = new Vector3(0f, 0f, 20f);
        switch (fault)
        {
            case Fault.ZoneWithoutVolume:
                broken.CreateComponent<Resolver>();
                broken.CreateComponent<Zone>().Set("_stickmanParent", broken.Node);
                break;
            case Fault.DeathZoneWithoutVolume:
                broken.CreateComponent<DeathZone>();
                break;
        }

        scene.Start();
        scene.Settle();
        if (fault == Fault.StickmanWithoutBody)
        {
            // Spawned beside a crowd whose bodies a global search could hand over.
            SceneObject bodiless = scene.Test.Instantiate(() =>
            {
                var model = new SceneObject("Bodiless");
                model.CreateComponent<Resolver>();
                model.CreateComponent<Stickman>().Set("_stickmanMoveSettings", scene.Settings);
                model.CreateComponent<CapsuleCollider>();
                return model;
            });
            var stickman = bodiless.FindComponent<Stickman>()!;
            stickman.Move(Vector3.UnitZ);
            stickman.Jump();
            stickman.StopMoving();
            Assert.Equal(Stickman.StickmanState.Idle, stickman.CurrentState);
            Assert.All(scene.AllStickmen().Where(s => s != stickman), s => Assert.Equal(Vector3.Zero, s.FindComponent<SimulatedBody>()!.Velocity));
        }

        scene.Step(5);

        LogEntry error = Assert.Single(scene.Test.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        Assert.Equal(fault == Fault.SpawnerOverNoZone ? 0 : 3, scene.Storage.Count);
    }
}
