using Ferry.Engine.Desktop.Window;
using Ferry.Engine.Preferences;

namespace Ferry.Engine.Desktop.Tests.Window;

public sealed class WindowPlacementTests
{
    private static readonly WindowPlacement _fallback = new(540, 960, false);

    [Fact]
    public void Remembers_size_and_fullscreen_across_runs()
    {
        var preferences = new MemoryPreferences();
        new WindowPlacement(800, 1200, true).Store(preferences);

        Assert.Equal(new WindowPlacement(800, 1200, true), WindowPlacement.Load(preferences, _fallback));
    }

    [Fact]
    public void First_run_uses_the_portrait_default() =>
        Assert.Equal(_fallback, WindowPlacement.Load(new MemoryPreferences(), _fallback));

    [Theory]
    [InlineData(0, 900)]
    [InlineData(-5, 900)]
    [InlineData(800, 100000)]
    public void Nonsense_sizes_fall_back_to_the_default(int width, int height)
    {
        var preferences = new MemoryPreferences();
        preferences.SetInt(WindowPlacement.WidthKey, width);
        preferences.SetInt(WindowPlacement.HeightKey, height);

        WindowPlacement loaded = WindowPlacement.Load(preferences, _fallback);

        Assert.Equal((540, 960), (loaded.Width, loaded.Height));
    }
}
