using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Game.Crowd;
using Ferry.Testing;
using Ferry.Tests.Di;

namespace Ferry.Tests.Game.Crowd;

/// <summary>The boat template with its own side points, under the game's camera resting on a start dock.</summary>
[Collection(DiCollection.Name)]
public sealed class BoatTemplateSidePointTests
{
    [Fact]
    public void A_template_boat_ferries_between_both_its_side_points_inside_the_wrap()
    {
        // The ferry level: its camera rests left of a boat placed at x = 0, so the left wrap comes early.
        using GameRun game = new GameRun(levelNumber: 7).UntilLevelReady();
        CameraMovement camera = game.Engine.FindFirst<CameraMovement>()!;
        SceneObject boat = game.Engine.Instantiate(
            game.Engine.Assets.Load<Template>("templates/boat.json"), new Vector3(0f, 0.5f, 6.7f), Quaternion.Identity, game.LevelManager.CurrentLevel!.SceneObject.Node);
        Platform platform = boat.FindComponent<Platform>()!;
        game.Tap("Tap To Play");
        game.StepUntil(() => !camera.IsMoving, "the camera at rest");

        var stops = new List<int>();
        bool waiting = true; // until its start delay is over
        for (int frame = 0; frame < 25 * 60; frame++)
        {
            game.Test.Step();
            bool stopped = platform.Get<Vector3>("_direction") == Vector3.Zero;
            if (stopped && !waiting)
            {
                float x = platform.Model!.Position.X;
                stops.Add(Vector3.Distance(platform.Model.Position, platform.SidePoints[0]!.Position) < 0.1f ? 0 : 1);
                Assert.True(Vector3.Distance(platform.Model.Position, platform.SidePoints[stops[^1]]!.Position) < 0.1f, $"stopped at x {x:0.00}, at neither side point");
            }

            waiting = stopped;
        }

        // Side point 0 is the start heading left, so the first stop is side point 1; after that they alternate.
        Assert.Equal([1, 0, 1, 0], stops.Take(4));
    }
}
