using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.Cameras;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;

namespace Ferry.Engine.Tests.Cameras;

public class CameraTests
{
    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero, new Vector3(0.3f, -0.2f, 12f) },
        { new Vector3(0f, 12f, -8f), new Vector3(50f, 0f, 0f), new Vector3(-2f, 0f, 5f) },
        { new Vector3(3f, 4f, 5f), new Vector3(20f, -135f, 10f), new Vector3(7f, -1f, -3f) },
    };

    private static Camera MakeCamera(TestEngine t, Vector3 position, Vector3 eulerDegrees)
    {
        SceneObject root = t.Instantiate(() =>
        {
            var cameraObject = new SceneObject("Camera");
            cameraObject.CreateComponent<Camera>().FieldOfView = 50f;
            return cameraObject;
        });
        root.Node.SetPositionAndRotation(position, JsonValueReader.EulerDegrees(eulerDegrees));
        return root.FindComponent<Camera>()!;
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void World_and_viewport_points_round_trip(Vector3 position, Vector3 euler, Vector3 worldPoint)
    {
        using var t = new TestEngine();
        t.InstallInterface();
        Camera camera = MakeCamera(t, position, euler);

        Vector3 viewport = camera.ProjectToViewport(worldPoint);
        Vector3 back = camera.UnprojectFromViewport(viewport);
        Vector3 again = camera.ProjectToViewport(camera.UnprojectFromViewport(new Vector3(0.9f, 0.1f, 4f)));

        Assert.True(Vector3.Distance(worldPoint, back) < 1e-4f, $"{worldPoint} came back as {back}");
        Assert.True(Vector3.Distance(new Vector3(0.9f, 0.1f, 4f), again) < 1e-5f, $"came back as {again}");
        Assert.Equal(Vector3.Dot(worldPoint - position, camera.Node.Forward), viewport.Z, 4);
    }

    [Fact]
    public void The_view_spans_zero_to_one_from_left_and_bottom_with_the_screens_aspect()
    {
        using var t = new TestEngine();
        t.InstallInterface(1080, 1920);
        Camera camera = MakeCamera(t, Vector3.Zero, Vector3.Zero);
        float halfHeight = 10f * MathF.Tan(25f * MathF.PI / 180f);

        Assert.Equal(new Vector3(0.5f, 0.5f, 10f), camera.ProjectToViewport(new Vector3(0f, 0f, 10f)));
        AssertNear(new Vector3(1f, 1f, 10f), camera.ProjectToViewport(new Vector3(halfHeight * 0.5625f, halfHeight, 10f)));
        AssertNear(new Vector3(0f, 0f, 10f), camera.ProjectToViewport(new Vector3(-halfHeight * 0.5625f, -halfHeight, 10f)));

        t.Screen.SetSize(1920, 1080);
        AssertNear(new Vector3(1f, 0.5f, 10f), camera.ProjectToViewport(new Vector3(halfHeight * 1920f / 1080f, 0f, 10f)));
        AssertNear(new Vector3(0.25f, 0.75f, 3f), camera.PixelsToViewport(new Vector3(480f, 810f, 3f)));
        AssertNear(new Vector3(480f, 810f, 3f), camera.ViewportToPixels(new Vector3(0.25f, 0.75f, 3f)));

        camera.Aspect = 1f;
        AssertNear(new Vector3(1f, 0.5f, 10f), camera.ProjectToViewport(new Vector3(halfHeight, 0f, 10f)));
    }

    /// <summary>A portrait framing at 9:16: wider screens keep its height and see more at the sides, narrower ones keep its width.</summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    [InlineData(3413, 1920)]
    [InlineData(4480, 1920)]
    public void A_fit_aspect_keeps_the_framed_width_on_narrower_screens_and_the_framed_height_on_wider_ones(int width, int height)
    {
        using var t = new TestEngine();
        t.InstallInterface(width, height);
        Camera camera = MakeCamera(t, Vector3.Zero, Vector3.Zero);
        camera.HorizontalFitAspect = 9f / 16f;
        float framedHalfWidth = MathF.Tan(25f * MathF.PI / 180f) * (9f / 16f);
        float framedHalfHeight = MathF.Tan(25f * MathF.PI / 180f);

        // Where the framed view's right edge and top edge fall on this screen, ten units ahead.
        Vector3 right = camera.ProjectToViewport(new Vector3(framedHalfWidth * 10f, 0f, 10f));
        Vector3 top = camera.ProjectToViewport(new Vector3(0f, framedHalfHeight * 10f, 10f));

        bool wider = width * 16 >= height * 9;
        Assert.True(right.X <= 1.0001f, $"the framed width stays in view, right edge at {right.X}");
        Assert.True(top.Y <= 1.0001f, $"the framed height stays in view, top edge at {top.Y}");
        Assert.Equal(1f, wider ? top.Y : right.X, 3);
        Assert.Equal(wider ? 50f : 2f * MathF.Atan(framedHalfWidth * height / width) * 180f / MathF.PI, camera.VerticalFieldOfView, 3);
    }

    [Fact]
    public void A_point_in_the_cameras_own_plane_still_projects_to_numbers()
    {
        using var t = new TestEngine();
        t.InstallInterface();
        Camera camera = MakeCamera(t, Vector3.Zero, Vector3.Zero);

        Vector3 viewport = camera.ProjectToViewport(new Vector3(1f, 0f, 0f));

        Assert.True(float.IsFinite(viewport.X) && viewport.X > 1f);
    }

    [Fact]
    public void The_main_camera_is_the_first_active_one_marked_main()
    {
        using var t = new TestEngine();
        t.InstallInterface();
        Camera overlay = MakeCamera(t, Vector3.Zero, Vector3.Zero);
        overlay.IsMain = false;
        Camera first = MakeCamera(t, Vector3.Zero, Vector3.Zero);
        Camera second = MakeCamera(t, Vector3.Zero, Vector3.Zero);

        Assert.Same(first, t.Cameras.Main);
        first.SceneObject.SetActivation(false);
        Assert.Same(second, t.Cameras.Main);
        second.Enabled = false;
        Assert.Null(t.Cameras.Main);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
