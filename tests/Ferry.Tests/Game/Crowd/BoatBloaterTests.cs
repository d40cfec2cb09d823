using System.Globalization;
using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.Logging;
using Ferry.Engine.SceneGraph;
using Ferry.Game.Crowd;
using Ferry.Testing;

namespace Ferry.Tests.Game.Crowd;

public sealed class BoatBloaterTests : IDisposable
{
    private readonly PlatformScene _scene = new();
    private readonly BoatBloatConfig _config = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_new_boat_starts_with_straight_boards_facing_along_their_length()
    {
        SceneObject boat = _scene.Engine.Instantiate(Template.Build("boat", () => BoatScene.Model(_config)));

        foreach ((string board, float z) in (ReadOnlySpan<(string, float)>)[("Left Board", -BoatScene.BoardZ), ("Right Board", BoatScene.BoardZ)])
        {
            Node root = boat.Node.Find(board)!;
            List<Node> bones = [.. Bones(root)];
            Assert.Equal(7, bones.Count);
            for (int i = 0; i < bones.Count; i++)
            {
                Assert.Equal(z, bones[i].Position.Z, 5);
                Assert.Equal(-3f + i, bones[i].Position.X, 5);
                if (i >= 2)
                {
                    // Along the board (+x) at 90° from world forward: the rest rotation turned a quarter about up.
                    Vector3 along = Vector3.Transform(Vector3.UnitY, bones[i].Rotation);
                    Assert.Equal(1f, along.X, 4);
                    Assert.Equal(1f, Vector3.Transform(Vector3.UnitX, bones[i].Rotation).Y, 4);
                }
                else
                {
                    Assert.Equal(Quaternion.Identity, bones[i].Rotation);
                }
            }
        }

        Assert.DoesNotContain(_scene.T.Log.Entries, entry => entry.Level == LogLevel.Error && entry.Context is BoatBloater);
    }

    [Theory]
    [InlineData(1, true, true, BoatBloater.ShortBoardMessage)]
    [InlineData(7, false, true, BoatBloater.NotReadyMessage)]
    [InlineData(7, true, false, BoatBloater.NotReadyMessage)]
    public void A_boat_without_config_zone_or_two_bones_per_board_logs_once_and_leaves_its_boards_alone(
        int bones, bool withConfig, bool withZone, string message)
    {
        SceneObject boat = _scene.Engine.Instantiate(Template.Build("boat", () => BoatScene.Model(withConfig ? _config : null, bones, withZone)));
        _scene.Step(3);

        LogEntry error = Assert.Single(_scene.T.Log.Entries, entry => entry.Level == LogLevel.Error && entry.Context is BoatBloater);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, message, "Boat", "Left Board", 1), error.Message);
        Assert.Same(boat.FindComponent<BoatBloater>(), error.Context);
        if (bones > 1)
        {
            Assert.Equal(BoatScene.BoardZ + 0.1f, boat.Node.Find("Right Board")!.GetChild(0).Position.Z, 5);
        }
    }

    private static IEnumerable<Node> Bones(Node node)
    {
        yield return node;
        foreach (Node child in node.Children)
        {
            foreach (Node bone in Bones(child))
            {
                yield return bone;
            }
        }
    }
}
