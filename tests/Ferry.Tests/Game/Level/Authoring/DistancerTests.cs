using System.Numerics;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Game.Level.Authoring;

namespace Ferry.Tests.Game.Level.Authoring;

public sealed class DistancerTests : IDisposable
{
    private readonly TestEngine _t = new();

    public static TheoryData<Distancer.Axis, bool, float, Vector3, Vector3> Placements => new()
    {
        // Points start at (1, 2, 3) and (4, 5, 6).
        { Distancer.Axis.Z, true, 10f, new(1, 2, 3), new(4, 5, 13) },
        { Distancer.Axis.Z, true, -2f, new(1, 2, 3), new(4, 5, 1) },
        { Distancer.Axis.X, true, 8f, new(-4, 5, 6), new(4, 5, 6) },
        { Distancer.Axis.Z, false, 10f, new(1, 2, 3), new(4, 5, 6) },
        { Distancer.Axis.X, false, 8f, new(1, 2, 3), new(4, 5, 6) },
    };

    public void Dispose() => _t.Dispose();

    [Theory]
    [MemberData(nameof(Placements))]
    public void Setting_the_distance_places_the_points_when_in_use(Distancer.Axis axis, bool inUse, float distance, Vector3 first, Vector3 second)
    {
        // The points sit under a moved parent: placement is in world space.
        SceneObject parent = _t.Engine.CreateObject("Level");
        parent.Node.LocalPosition = new Vector3(100f, 0f, -50f);
        Node point0 = Point("Start", parent, new Vector3(1, 2, 3));
        Node point1 = Point("End", parent, new Vector3(4, 5, 6));
        Distancer distancer = _t.Engine.CreateObject("Distancer").CreateComponent<Distancer>()
            .Set("_axis", axis).Set("_useDistancer", inUse).Set("_point0", point0).Set("_point1", point1);

        distancer.Distance = distance;

        Assert.Equal(distance, distancer.Distance);
        AssertNear(first, point0.Position);
        AssertNear(second, point1.Position);
    }

    private Node Point(string name, SceneObject parent, Vector3 world)
    {
        Node node = _t.Engine.CreateObject(name, parent.Node).Node;
        node.Position = world;
        return node;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, found {actual}");
}
