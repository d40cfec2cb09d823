using Ferry.Engine.Desktop.Window;
using Ferry.Engine.Preferences;

namespace Ferry.Engine.Desktop.Tests.Window;

public sealed class WindowPlacementTests
{
    private static readonly WindowPlacement _fallback = new(540, 960, false);

    [Fact]
    public void RemembersSizeAndFullscreenAcrossRuns()
    {
        var preferences = new MemoryPreferences();
        new WindowPlacement(800, 1200, true).Store(preferences);

        Assert.Equal(new WindowPlacement(800, 1200, true), WindowPlacement.Load(preferences, _fallback));
    }

    [Fact]
    public void FirstRunUsesThePortraitDefault() =>
        Assert.Equal(_fallback, WindowPlacement.Load(new MemoryPreferences(), _fallback));

    [Theory]
    [InlineData(0, 900)]
    [InlineData(-5, 900)]
    [InlineData(800, 100000)]
    public void NonsenseSizesFallBackToTheDefault(int width, int height)
    {
        var preferences = new MemoryPreferences();
        preferences.SetInt(WindowPlacement.WidthKey, width);
        preferences.SetInt(WindowPlacement.HeightKey, height);

        WindowPlacement loaded = WindowPlacement.Load(preferences, _fallback);

        Assert.Equal((540, 960), (loaded.Width, loaded.Height));
    }
}
