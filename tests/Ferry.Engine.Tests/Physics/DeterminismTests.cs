using System.Numerics;
using Ferry.Engine.Physics;
using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Tests.Physics;

public sealed class DeterminismTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_same_seed_and_inputs_give_the_same_trajectories(bool multiThreaded, bool deterministicSolver)
    {
        var settings = new PhysicsSettings { MultiThreaded = multiThreaded, DeterministicSolver = deterministicSolver };
        (List<Vector3> first, List<string> firstCalls) = Run(settings);
        (List<Vector3> second, List<string> secondCalls) = Run(settings);

        Assert.Equal(first, second);
        Assert.Equal(firstCalls, secondCalls);
        Assert.NotEmpty(firstCalls);
    }

    /// <summary>A heap of balls and boxes tumbling into a bin through a volume, placed by the engine's random generator.</summary>
    private static (List<Vector3> Positions, List<string> Calls) Run(PhysicsSettings settings)
    {
        using var scene = new PhysicsScene(seed: 7, settings);
        scene.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(6f, 1f, 6f));
        scene.Box("Wall", new Vector3(3f, 1f, 0f), new Vector3(0.5f, 3f, 6f));
        scene.Recorder(scene.Box("Volume", new Vector3(0f, 1f, 0f), new Vector3(6f, 0.5f, 6f), trigger: true));
        var bodies = new List<SceneObject>();
        for (int i = 0; i < 40; i++)
        {
            Vector3 position = new Vector3(0f, 3f + (i * 0.6f), 0f) + (scene.Engine.Random.PointInBall * 1.5f);
            SceneObject body = i % 2 == 0
                ? scene.Ball($"Ball{i}", position, gravity: true)
                : scene.Box($"Box{i}", position, new Vector3(0.6f, 0.4f, 0.8f));
            if (i % 2 == 1)
            {
                body.CreateComponent<SimulatedBody>().AngularVelocity = scene.Engine.Random.PointOnSphere;
            }

            bodies.Add(body);
        }

        scene.Step(200);
        var positions = new List<Vector3>();
        foreach (SceneObject body in bodies)
        {
            positions.Add(body.Node.Position);
        }

        return (positions, scene.Calls);
    }
}
