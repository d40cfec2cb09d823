using System.Numerics;
using Ferry.Engine;
using Ferry.Engine.Assets;
using Ferry.Engine.Cameras;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;

namespace Ferry.Tests.Game.Crowd;

public sealed class CameraRigTemplateTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_rig_frames_the_dock_it_follows_and_the_next_two_zones(int width, int height)
    {
        using var t = new TestEngine(TestEngine.RepositoryAssets);
        EngineModules.InstallStandard(t.Engine, width, height);
        SceneObject rig = t.Engine.Instantiate(t.Engine.Assets.Load<Template>("templates/camera_rig.json"));
        Node follow = rig.Node.Find("Follow Target")!;
        follow.Position = new Vector3(0f, 0f, 30f);
        t.Step(120);

        Camera camera = t.Engine.GetService<CameraService>().Main!;

        // A 6 by 6 dock under the follow node, and two zones ahead of it, each across a jump-sized gap.
        (Vector3 Centre, Vector2 Half)[] zones = [(new(0f, 0f, 30f), new(3f, 3f)), (new(0f, 0f, 38f), new(2.5f, 2f)), (new(0f, 0f, 46f), new(2.5f, 2f))];
        foreach ((Vector3 centre, Vector2 half) in zones)
        {
            foreach (Vector2 corner in (ReadOnlySpan<Vector2>)[new(-1f, -1f), new(1f, -1f), new(-1f, 1f), new(1f, 1f)])
            {
                Vector3 point = centre + new Vector3(corner.X * half.X, 0f, corner.Y * half.Y);
                Vector3 viewport = camera.ProjectToViewport(point);
                Assert.InRange(viewport.X, 0f, 1f);
                Assert.InRange(viewport.Y, 0f, 1f);
                Assert.True(viewport.Z > 0f);
            }
        }

        // The dock the crowd stands on fills a good part of the width, so the stickmen stay readable.
        float dockWidth = camera.ProjectToViewport(new Vector3(3f, 0f, 30f)).X - camera.ProjectToViewport(new Vector3(-3f, 0f, 30f)).X;
        Assert.InRange(dockWidth, width < height ? 0.4f : 0.15f, 1f);
    }
}
