using System.Numerics;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Engine.Ui;

namespace Ferry.Engine.Tests.Ui;

public class CanvasScalerTests
{
    private static SceneObject ScaledCanvas(float match)
    {
        SceneObject canvas = UiBuild.Canvas();
        var scaler = canvas.CreateComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1080f, 1920f);
        scaler.MatchWidthOrHeight = match;
        UiBuild.Stretch(canvas, "Full").CreateComponent<Image>();
        return canvas;
    }

    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(540, 960, 0.3f, 0.5f)]
    [InlineData(1080, 960, 0f, 1f)]
    [InlineData(1080, 960, 1f, 0.5f)]
    [InlineData(1080, 960, 0.5f, 0.70710677f)]
    [InlineData(2160, 1920, 0.5f, 1.4142135f)]
    [InlineData(2160, 1920, 7f, 1f)]
    public void Scale_with_screen_size_matches_width_height_or_a_blend(int width, int height, float match, float expectedScale)
    {
        using var t = new TestEngine();
        t.InstallInterface(width, height);

        SceneObject root = t.Instantiate(() => ScaledCanvas(match));

        var canvas = root.FindComponent<Canvas>()!;
        Assert.Equal(expectedScale, canvas.ScaleFactor, 5);
        Assert.Equal(width / expectedScale, root.RectNode!.Size.X, 2);
        Assert.Equal(height / expectedScale, root.RectNode.Size.Y, 2);
        AssertCoversScreen(UiBuild.RectAt(root, "Full"), width, height);
    }

    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 960, 0.5f)]
    [InlineData(3413, 1920, 1f)] // a wide window: the reference's height, a wider canvas
    [InlineData(1080, 2340, 1f)] // a taller phone: the reference's width, a taller canvas
    [InlineData(900, 600, 0.3125f)]
    public void Fit_reference_keeps_the_whole_reference_on_the_screen(int width, int height, float expectedScale)
    {
        using var t = new TestEngine();
        t.InstallInterface(width, height);

        SceneObject root = t.Instantiate(() => ScaledCanvas(1f));
        root.FindComponent<CanvasScaler>()!.UiScaleMode = CanvasScaler.ScaleMode.FitReference;

        var canvas = root.FindComponent<Canvas>()!;
        Assert.Equal(expectedScale, canvas.ScaleFactor, 5);
        Assert.True(root.RectNode!.Size.X >= 1080f - 0.5f && root.RectNode.Size.Y >= 1920f - 0.5f, $"canvas {root.RectNode.Size}");
        AssertCoversScreen(UiBuild.RectAt(root, "Full"), width, height);
    }

    [Fact]
    public void The_canvas_follows_the_screen_and_its_scaler_at_once_and_keeps_its_layout_at_zero_size()
    {
        using var t = new TestEngine();
        t.InstallInterface(1080, 1920);
        SceneObject root = t.Instantiate(() => ScaledCanvas(1f));
        var canvas = root.FindComponent<Canvas>()!;

        t.Screen.SetSize(720, 960);
        Assert.Equal(0.5f, canvas.ScaleFactor, 5);
        AssertCoversScreen(UiBuild.RectAt(root, "Full"), 720, 960);

        t.Screen.SetSize(0, 0);
        Assert.Equal(0.5f, canvas.ScaleFactor, 5);
        Assert.Equal(new Vector2(1440f, 1920f), root.RectNode!.Size);

        t.Screen.SetSize(1080, 1920);
        var scaler = root.FindComponent<CanvasScaler>()!;
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize;
        scaler.ScaleFactor = 2f;
        Assert.Equal(2f, canvas.ScaleFactor);
        Assert.Equal(new Vector2(540f, 960f), root.RectNode.Size);

        scaler.Enabled = false;
        Assert.Equal(1f, canvas.ScaleFactor);
        AssertCoversScreen(UiBuild.RectAt(root, "Full"), 1080, 1920);
    }

    [Fact]
    public void Rect_sizes_are_laid_out_before_any_creation_call_reads_them()
    {
        using var t = new TestEngine();
        t.InstallInterface(1080, 2160);

        SceneObject root = t.Instantiate(() =>
        {
            SceneObject canvas = ScaledCanvas(1f);
            canvas.Node.Find("Full")!.SceneObject.CreateComponent<SizeOnCreate>();
            return canvas;
        });

        Assert.Equal(new Vector2(960f, 1920f), UiBuild.Find<SizeOnCreate>(root, "Full").Size);
    }

    private static void AssertCoversScreen(RectNode rect, int width, int height)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        Assert.Equal(0f, corners[0].X, 2);
        Assert.Equal(0f, corners[0].Y, 2);
        Assert.Equal(width, corners[2].X, 2);
        Assert.Equal(height, corners[2].Y, 2);
    }

    private sealed class SizeOnCreate : Behaviour
    {
        public Vector2 Size { get; private set; }

        protected override void OnCreate() => Size = SceneObject.RectNode!.Size;
    }
}
