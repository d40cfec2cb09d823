using System.Numerics;
using Ferry.Engine;
using Ferry.Engine.Physics;
using Ferry.Engine.SceneGraph;

namespace Ferry.Bench.Physics;

/// <summary>
/// The crowd track the physics benchmarks share: a floor 100 units long crossed by 20 trigger volumes, and rows of
/// runners staggered along it, their feet on the floor, wrapping round to the start when they reach the end.
/// </summary>
internal static class CrowdTrack
{
    public const float Length = 100f;
    public const int VolumeCount = 20;
    public const float CapsuleHeight = 1f;
    public static readonly Vector3 RunVelocity = new(0f, 0f, 2f);

    /// <summary>The floor, then each volume, for a track <paramref name="columns"/> runners wide.</summary>
    public static IEnumerable<(Vector3 Position, Vector3 Size, bool Volume)> Boxes(int columns)
    {
        yield return (new Vector3(0f, -0.5f, Length / 2f), new Vector3(columns + 4f, 1f, Length + 10f), false);
        for (int i = 0; i < VolumeCount; i++)
        {
            yield return (new Vector3(0f, 0.5f, (i * Length / VolumeCount) + 2.5f), new Vector3(columns + 2f, 2f, 2f), true);
        }
    }

    /// <summary>Where runner <paramref name="index"/> of a grid <paramref name="columns"/> wide stands, feet at height 0.</summary>
    public static Vector3 Start(int index, int columns, int rows)
    {
        int row = index / columns;
        int column = index % columns;
        float stagger = (((row * 7) + (column * 13)) % 10) * 0.2f;
        return new Vector3(column - ((columns - 1) / 2f), 0f, (row * (Length / rows)) + stagger);
    }

    /// <summary>Builds the floor and the volumes (each counting its trigger calls) in the engine.</summary>
    public static void BuildStatics(GameEngine engine, int columns)
    {
        foreach ((Vector3 position, Vector3 size, bool volume) in Boxes(columns))
        {
            SceneObject box = engine.CreateObject(volume ? "Volume" : "Floor");
            box.Node.Position = position;
            var collider = box.CreateComponent<BoxCollider>();
            collider.Size = size;
            collider.IsTrigger = volume;
            if (volume)
            {
                box.CreateComponent<TriggerCounter>();
            }
        }
    }

    /// <summary>A runner: an upright capsule on its feet that cannot turn, counting its trigger calls.</summary>
    public static SimulatedBody AddRunner(GameEngine engine, Vector3 feet, float radius, int layer = 0)
    {
        SceneObject runner = engine.CreateObject("Runner");
        runner.Layer = layer;
        runner.Node.Position = feet;
        var capsule = runner.CreateComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = CapsuleHeight;
        capsule.Center = new Vector3(0f, CapsuleHeight / 2f, 0f);
        var body = runner.CreateComponent<SimulatedBody>();
        body.Locks = AxisLock.Turn;
        body.Velocity = RunVelocity;
        runner.CreateComponent<TriggerCounter>();
        return body;
    }

    /// <summary>Sends runners past the end back to the start. Runners are roots, so local position is world position.</summary>
    public static void Wrap(List<Node> runners)
    {
        for (int i = 0; i < runners.Count; i++)
        {
            Node node = runners[i];
            Vector3 position = node.LocalPosition;
            if (position.Z >= Length)
            {
                node.LocalPosition = position with { Z = position.Z - Length };
            }
        }
    }
}
