using System.Numerics;
using Ferry.Easing;
using Ferry.Engine.Automation;
using Ferry.Engine.Physics;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Engine.Tweening;

namespace Ferry.Engine.Tests.Physics;

/// <summary>
/// Fixed scenes run for 2,000 steps and hashed bit for bit by the engine's own <see cref="StateHasher"/>, the one
/// replays check. Running twice only shows a run repeats; a pinned hash also
/// catches a change that alters every run the same way. When a change is meant to alter the simulation, update the
/// hash here on purpose and say why in the commit.
/// </summary>
public sealed class GoldenHashTests
{
    private const int Steps = 2000;

    /// <summary>
    /// The default settings (what replays run with) and the single-threaded ones give the same bits, so both rows pin
    /// one hash. The regular solver repeats within a process but not from one process to the next, so it has no pin.
    /// </summary>
    [Theory]
    [InlineData("default", "e527dd603d2b55d5")]
    [InlineData("single thread", "e527dd603d2b55d5")]
    public void A_fixed_physics_scene_ends_in_its_pinned_state(string settingsName, string pinned)
    {
        PhysicsSettings settings = settingsName == "default" ? new PhysicsSettings() : PhysicsSettings.SingleThreaded;
        using var scene = new PhysicsScene(seed: 11, settings);
        scene.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(8f, 1f, 8f));
        scene.Box("Ramp", new Vector3(-2f, 0.5f, 0f), new Vector3(1f, 1f, 8f)).Node.Rotation = Quaternion.CreateFromYawPitchRoll(0f, 0f, 0.4f);
        scene.Recorder(scene.Box("Volume", new Vector3(2f, 0.5f, 0f), new Vector3(2f, 1f, 8f), trigger: true));
        var bodies = new List<SceneObject>();
        for (int i = 0; i < 30; i++)
        {
            Vector3 position = new Vector3(0f, 2f + (i * 0.5f), 0f) + (scene.Engine.Random.PointInBall * 2f);
            SceneObject body = i % 3 == 0
                ? scene.Ball($"Ball{i}", position, gravity: true, velocity: new Vector3(1f, 0f, 0f))
                : scene.Box($"Box{i}", position, new Vector3(0.5f, 0.3f, 0.7f));
            if (i % 3 != 0)
            {
                body.CreateComponent<SimulatedBody>().AngularVelocity = scene.Engine.Random.PointOnSphere * 2f;
            }

            bodies.Add(body);
        }

        using var hash = new StateHasher();
        for (int step = 0; step < Steps; step++)
        {
            scene.Step();
            foreach (SceneObject body in bodies)
            {
                hash.Add(body.Node.Position);
                hash.Add(body.Node.Rotation);
            }
        }

        foreach (string call in scene.Calls)
        {
            hash.Add(call);
        }

        Assert.NotEmpty(scene.Calls);
        Assert.Equal(pinned, hash.Finish());
    }

    [Fact]
    public void A_fixed_tween_scene_ends_in_its_pinned_state()
    {
        using var t = new TestEngine();
        TweenEngine tweens = TweenModule.Install(t.Engine);
        var values = new float[31];
        for (int i = 0; i < values.Length; i++)
        {
            int index = i;
            tweens.Animate(() => values[index], v => values[index] = v, 10f + i, 0.5f + (i * 0.07f)).WithEase((Ease)i, 1.2f + (i * 0.05f)).Repeat(-1);
        }

        SceneObject mover = t.Engine.CreateObject("Mover");
        Vector3[] waypoints = [new(0f, 0f, 0f), new(2f, 1f, 0f), new(4f, 0f, 3f), new(1f, 2f, 5f)];
        tweens.Path(mover.Node, waypoints, 3f).WithEase(Ease.InOutSine).Repeat(-1);
        SceneObject grower = t.Engine.CreateObject("Grower");
        tweens.NewSequence()
            .Append(tweens.LocalScale(grower.Node, new Vector3(2f, 0.5f, 1.5f), 0.8f).WithEase(Ease.OutBack, 2f))
            .AppendWait(0.3f)
            .Append(tweens.LocalScale(grower.Node, Vector3.One, 0.6f).WithEase(Ease.InOutBounce))
            .Repeat(-1);

        using var hash = new StateHasher();
        for (int step = 0; step < Steps; step++)
        {
            t.Step();
            foreach (float value in values)
            {
                hash.Add(value);
            }

            hash.Add(mover.Node.Position);
            hash.Add(grower.Node.LocalScale);
        }

        Assert.Equal("2a30c911d9706d05", hash.Finish());
    }
}
