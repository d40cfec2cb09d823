using System.Numerics;
using Ferry.Engine.Desktop.Window;

namespace Ferry.Engine.Desktop.Tests.Window;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1280, 960, 370, 0, 540, 960)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(270, 1000, 0, 260, 270, 480)]
    public void Fits_the_virtual_picture_centred_with_bars(int windowWidth, int windowHeight, int x, int y, int width, int height)
    {
        var box = new Letterbox(540, 960, windowWidth, windowHeight);

        Assert.Equal((x, y, width, height), (box.ViewportX, box.ViewportY, box.ViewportWidth, box.ViewportHeight));
    }

    [Theory]
    [InlineData(1280, 960)]
    [InlineData(540, 1200)]
    [InlineData(333, 777)]
    public void Pointer_positions_map_back_to_the_same_virtual_point(int windowWidth, int windowHeight)
    {
        var box = new Letterbox(540, 960, windowWidth, windowHeight);
        var button = new Vector2(400f, 850f);

        Vector2 window = box.VirtualToWindow(button);
        Vector2 back = box.WindowToVirtual(window);

        Assert.Equal(button.X, back.X, 3);
        Assert.Equal(button.Y, back.Y, 3);
        Assert.True(box.IsInside(window));
    }

    [Fact]
    public void Points_on_the_bars_are_outside_the_picture()
    {
        var box = new Letterbox(540, 960, 1280, 960);

        Assert.False(box.IsInside(new Vector2(100f, 480f)));
        Assert.False(box.IsInside(new Vector2(1200f, 480f)));
        Assert.True(box.IsInside(new Vector2(640f, 480f)));
        Assert.Equal(new Vector2(270f, 480f), box.WindowToVirtual(new Vector2(640f, 480f)));
    }

    /// <summary>From a tall phone to a cinema-wide window: the reference grows along one side and fills the window.</summary>
    [Theory]
    [InlineData(450, 975, 1080, 2340)] // 9:19.5
    [InlineData(540, 960, 1080, 1920)] // 9:16, the reference itself
    [InlineData(1024, 768, 2560, 1920)] // 4:3
    [InlineData(1280, 720, 3413, 1920)] // 16:9
    [InlineData(1260, 540, 4480, 1920)] // 21:9
    public void Filling_grows_the_reference_to_the_windows_shape_without_bars(int windowWidth, int windowHeight, int virtualWidth, int virtualHeight)
    {
        Letterbox box = Letterbox.Filling(1080, 1920, windowWidth, windowHeight);

        Assert.Equal((virtualWidth, virtualHeight), (box.VirtualWidth, box.VirtualHeight));
        Assert.Equal((0, 0, windowWidth, windowHeight), (box.ViewportX, box.ViewportY, box.ViewportWidth, box.ViewportHeight));
    }
}
