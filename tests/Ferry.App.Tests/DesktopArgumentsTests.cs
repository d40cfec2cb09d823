using Ferry.Engine.Desktop;

namespace Ferry.App.Tests;

public sealed class DesktopArgumentsTests
{
    [Fact]
    public void Automation_options_reach_the_host()
    {
        DesktopOptions options = DesktopArguments.ToDesktopOptions(AppOptions.Parse(["--screenshot", "out/shot.png", "--frames", "30", "--size", "270x480"]));

        Assert.Equal("out/shot.png", options.ScreenshotPath);
        Assert.Equal(30, options.Frames);
        Assert.Equal((270, 480), options.Size);
        Assert.True(options.IsAutomated);
        Assert.False(options.RemembersPlacement);
    }

    [Fact]
    public void A_plain_run_remembers_the_window()
    {
        DesktopOptions options = DesktopArguments.ToDesktopOptions(AppOptions.Parse([]));

        Assert.Null(options.Size);
        Assert.False(options.IsAutomated);
        Assert.True(options.RemembersPlacement);
        Assert.Null(options.VirtualSize);
    }

    [Fact]
    public void A_screenshot_needs_a_frame_count() =>
        Assert.Throws<ArgumentException>(() => DesktopArguments.ToDesktopOptions(AppOptions.Parse(["--screenshot", "shot.png"])));
}
