using System.Numerics;
using Ferry.Engine.Cameras;
using Ferry.Engine.Desktop.Rendering;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;

namespace Ferry.Engine.Desktop.Tests.Rendering;

public sealed class SceneViewTests
{
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(-25f, 0f)]
    [InlineData(25f, 1f)]
    public void The_horizon_lies_where_the_pitch_puts_it(float pitchDegrees, float expected)
    {
        float pitch = pitchDegrees * MathF.PI / 180f;
        var view = new SceneView(Vector3.Zero, new Vector3(0f, MathF.Sin(pitch), MathF.Cos(pitch)), Vector3.UnitY, 50f);

        Assert.Equal(expected, view.HorizonFraction(), 3);
    }

    [Fact]
    public void The_main_camera_gives_the_view()
    {
        using var test = new TestEngine();
        CameraModule.Install(test.Engine);
        test.Instantiate(() =>
        {
            var root = new SceneObject("Camera");
            root.Node.LocalPosition = new Vector3(1f, 5f, -3f);
            root.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 6f);
            Camera camera = root.CreateComponent<Camera>();
            camera.FieldOfView = 40f;
            return root;
        });

        SceneView view = SceneView.For(test.Engine);

        Assert.Equal(new Vector3(1f, 5f, -3f), view.Position);
        Assert.Equal(40f, view.FieldOfView);
        Vector3 forward = view.Target - view.Position;
        Assert.Equal(-0.5f, forward.Y, 4);
        Assert.Equal(MathF.Sqrt(0.75f), forward.Z, 4);
    }

    [Fact]
    public void Without_a_camera_the_fixed_view_is_used()
    {
        using var test = new TestEngine();

        Assert.Equal(SceneView.Fixed, SceneView.For(test.Engine));
    }
}
