using System.Numerics;
using Ferry.Engine.Cameras;
using Ferry.Game.Level.Checking;
using Ferry.Tests.Di;
using Ferry.Testing;

namespace Ferry.Tests.Game.Level.Checking;

/// <summary>The checker's idea of what the camera shows never reaches past what the shipped camera shows on a phone held upright.</summary>
[Collection(DiCollection.Name)]
public sealed class ViewFootprintTests
{
    [Fact]
    public void The_checked_view_lies_inside_the_camera_s_view_over_a_resting_dock()
    {
        using GameRun game = new(levelNumber: 0, firstScene: GameRun.GameSceneIndex);
        game.UntilLevelReady();
        game.Test.Step(240);
        Camera camera = game.Engine.GetService<CameraService>().Main!;
        Vector3 dock = game.LevelManager.StageControl!.AnchorZone!.Node.Position;

        Assert.Equal(9f / 16f, camera.Aspect, 3);
        for (float y = 0.02f; y < 1f; y += 0.06f)
        {
            (Vector3 left, Vector3 right) = (Ground(camera, 0f, y, dock.Y), Ground(camera, 1f, y, dock.Y));
            float ahead = left.Z - dock.Z;
            float seen = (right.X - left.X) * 0.5f;
            if (ahead is >= ViewFootprint.NearestSeen and <= ViewFootprint.FarthestSeen)
            {
                Assert.True(ViewFootprint.HalfWidth(ahead) <= seen + 0.05f, $"{ahead:0.00} ahead: checked {ViewFootprint.HalfWidth(ahead):0.00}, seen {seen:0.00}");
            }
        }

        Assert.True(Ground(camera, 0.5f, 1f, dock.Y).Z - dock.Z >= ViewFootprint.FarthestSeen - 0.05f);
    }

    // Where the ray through a viewport point meets the plane of the deck tops.
    private static Vector3 Ground(Camera camera, float x, float y, float height)
    {
        Vector3 near = camera.UnprojectFromViewport(new Vector3(x, y, 1f));
        Vector3 far = camera.UnprojectFromViewport(new Vector3(x, y, 100f));
        return near + ((far - near) * ((height - near.Y) / (far.Y - near.Y)));
    }
}
