using Ferry.Engine.Desktop.Window;

namespace Ferry.Engine.Desktop.Tests.Window;

public sealed class FrameCapTests
{
    [Theory]
    [InlineData(60, 60)]
    [InlineData(144, 144)]
    [InlineData(240, 240)]
    [InlineData(0, 60)] // a monitor that does not say
    [InlineData(-1, 60)]
    [InlineData(100000, 60)] // a misreport
    public void The_cap_is_the_monitors_refresh_rate_or_sixty_when_it_is_not_known(int refreshRate, int cap)
    {
        Assert.Equal(cap, FrameCap.For(refreshRate));
    }
}
