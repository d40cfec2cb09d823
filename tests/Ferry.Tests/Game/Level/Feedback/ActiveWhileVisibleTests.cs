using System.Numerics;
using Ferry.Engine.Cameras;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Game.Level.Feedback;

namespace Ferry.Tests.Game.Level.Feedback;

public sealed class ActiveWhileVisibleTests : IDisposable
{
    private readonly FeedbackScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(1.0f, 10f, true)] // on the right edge
    [InlineData(1.01f, 10f, false)]
    [InlineData(0.02f, 10f, true)]
    [InlineData(-0.01f, 10f, false)]
    [InlineData(0.75f, -10f, true)] // behind the camera, decided by the projected x alone
    [InlineData(1.25f, -10f, false)]
    public void The_target_is_active_exactly_while_its_projection_lies_across_the_view(float viewportX, float depth, bool shown)
    {
        SceneObject root = _scene.Build(o =>
        {
            FeedbackScene.Child(o, "Camera").CreateComponent<Camera>();
            FeedbackScene.Child(o, "Target");
            FeedbackScene.Child(o, "Watcher").CreateComponent<ActiveWhileVisible>().Set("_targetObject", o.Node.Find("Target")!.SceneObject);
        });
        var camera = root.FindComponentBelow<Camera>()!;
        SceneObject target = root.Node.Find("Target")!.SceneObject;
        target.Node.Position = ProjectedAt(camera, viewportX, depth);

        _scene.Step();
        Assert.Equal(shown, target.IsSwitchedOn);

        // It keeps watching while the target is off, and brings it back.
        target.Node.Position = ProjectedAt(camera, shown ? 3f : 0.5f, 10f);
        _scene.Step();
        Assert.Equal(!shown, target.IsSwitchedOn);
        Assert.Empty(_scene.FeedbackLog);
    }

    /// <summary>A world point, high above the view, whose projection's x is <paramref name="viewportX"/>, exactly on the right edge.</summary>
    private static Vector3 ProjectedAt(Camera camera, float viewportX, float depth)
    {
        Vector3 point = camera.UnprojectFromViewport(new Vector3(viewportX, 3f, depth));
        for (int i = 0; i < 64 && camera.ProjectToViewport(point).X != viewportX; i++)
        {
            float off = camera.ProjectToViewport(point).X - viewportX;
            point.X = (off > 0f) == (depth > 0f) ? MathF.BitDecrement(point.X) : MathF.BitIncrement(point.X);
        }

        Assert.Equal(viewportX, camera.ProjectToViewport(point).X, viewportX == 1f ? 0f : 1e-5f);
        return point;
    }
}
