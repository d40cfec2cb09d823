using System.Globalization;
using System.Numerics;
using Ferry.Engine.Logging;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Game.Crowd;
using Ferry.Testing;

namespace Ferry.Tests.Game.Crowd;

public sealed class PositionerTests
{
    [Theory]
    [InlineData(0.45f, 0.25f, "0.05,0 -0.05,0 0.15,0 -0.15,0 0.05,-0.1 -0.05,-0.1 0.15,-0.1 -0.15,-0.1 0.05,-0.2")]
    [InlineData(0.5f, 0.1f, "0,0 -0.1,0 0.1,0 -0.2,0 0.2,0 0,-0.1")]
    [InlineData(0.3f, 0.05f, "0,0 -0.1,0 0.1,0 r r")]
    public void Slots_fill_a_centred_grid_row_by_row_backwards_from_the_attach_point_then_random_points(float width, float depth, string expected)
    {
        using var scene = new CrowdScene(startCrowd: 0);
        DefaultPositioner positioner = Positioner(scene, new Vector3(width, 1f, depth), spacing: 0.1f);
        var attach = new Vector3(2f, 0.5f, 3f);

        var slots = new List<string>();
        foreach (string token in expected.Split(' '))
        {
            Vector3 offset = positioner.GetNextPoint() - attach;
            if (token == "r")
            {
                // Past the area's depth: a random point of the area, and the slot index stays where it is.
                Assert.InRange(offset.X, -width / 2f, (width / 2f) + 0.05f);
                Assert.InRange(offset.Z, -depth, 0f);
                slots.Add("r");
            }
            else
            {
                slots.Add(string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(offset.X, 3)},{MathF.Round(offset.Z, 3)}"));
            }
        }

        Assert.Equal(expected, string.Join(' ', slots));
        Assert.Equal(0f, positioner.GetRandomPoint().Y - attach.Y);
    }

    [Fact]
    public void A_positioner_narrower_than_the_spacing_logs_one_error_naming_it_and_hands_out_points_of_its_area()
    {
        using var scene = new CrowdScene(startCrowd: 0);
        DefaultPositioner positioner = Positioner(scene, new Vector3(0.05f, 1f, 1f), spacing: 0.1f);

        Vector3 point = positioner.GetNextPoint();

        var error = Assert.Single(scene.Test.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("Narrow Slots", error.Message, StringComparison.Ordinal);
        Assert.InRange(point.Z, 3f - 1f, 3f);
    }

    /// <summary>A positioner of the given area without jitter, its attach point at (2, 0.5, 3).</summary>
    private static DefaultPositioner Positioner(CrowdScene scene, Vector3 area, float spacing)
    {
        var settings = new StickmanMoveSettings().Set("_minSpawnDistance", spacing).Set("_spawnRandomization", 0f);
        SceneObject model = scene.Test.Instantiate(() =>
        {
            var root = new SceneObject(area.X < spacing ? "Narrow Slots" : "Slots");
            root.Node.LocalScale = area;
            var attach = new SceneObject("Attach");
            attach.Node.LocalPosition = new Vector3(2f, 0.5f, 3f);
            root.CreateComponent<DefaultPositioner>().Set("_stickmanMoveSettings", settings).Set("_attachPoint", attach.Node);
            return root;
        });
        return model.FindComponent<DefaultPositioner>()!;
    }
}
