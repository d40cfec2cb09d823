using Ferry.Engine.Core;
using Ferry.Engine.Testing;
using Ferry.Engine.Ui;

namespace Ferry.Engine.Tests.Ui;

public sealed class DeviceProfileTests
{
    [Theory]
    [InlineData("phone", 540, 960, 0f, 960f, 0f, 0f)]
    [InlineData("phone-notch", 540, 960, 29f, 883f, 48f, 29f)]
    [InlineData("Phone-Notch", 1080, 1920, 58f, 1766f, 96f, 58f)]
    public void A_named_profile_gives_the_safe_area_and_the_inset_bands_in_whole_pixels(
        string name, int width, int height, float safeY, float safeHeight, float topBand, float bottomBand)
    {
        DeviceProfile profile = DeviceProfile.Find(name);

        Assert.Equal(new Rect(0f, safeY, width, safeHeight), profile.SafeAreaFor(width, height));
        Assert.Equal(new Rect(0f, height - topBand, width, topBand), profile.TopInsetArea(width, height));
        Assert.Equal(new Rect(0f, 0f, width, bottomBand), profile.BottomInsetArea(width, height));
    }

    [Fact]
    public void An_unknown_name_fails_listing_the_known_devices()
    {
        var error = Assert.Throws<ArgumentException>(() => DeviceProfile.Find("tablet"));

        Assert.StartsWith("unknown device 'tablet'; known devices: phone, phone-notch", error.Message, StringComparison.Ordinal);
        Assert.False(DeviceProfile.TryFind("tablet", out _));
    }

    [Theory]
    [InlineData(-0.1f, 0f)]
    [InlineData(0.6f, 0.4f)]
    [InlineData(float.NaN, 0f)]
    public void A_profile_must_leave_part_of_the_screen(float top, float bottom) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new DeviceProfile("odd", top, bottom));

    [Fact]
    public void A_simulation_follows_resizes_once_per_change_and_gives_the_whole_screen_back_when_disposed()
    {
        var screen = new Screen(540, 960);
        int changes = 0;
        screen.Changed += () => changes++;

        DeviceSimulation simulation = DeviceProfile.Find("phone-notch").ApplyTo(screen);
        Assert.Equal(new Rect(0f, 29f, 540f, 883f), screen.SafeArea);
        Assert.Equal(1, changes);

        screen.SetSize(1080, 1920);
        Assert.Equal(new Rect(0f, 58f, 1080f, 1766f), screen.SafeArea);
        Assert.Equal(new Rect(0f, 1824f, 1080f, 96f), simulation.TopInsetArea);
        Assert.Equal(new Rect(0f, 0f, 1080f, 58f), simulation.BottomInsetArea);
        Assert.Equal(3, changes);

        simulation.Dispose();
        screen.SetSize(540, 960);
        Assert.Equal(new Rect(0f, 0f, 540f, 960f), screen.SafeArea);
    }

    [Fact]
    public void An_installed_simulation_sets_the_engine_screen_and_is_offered_to_the_host_as_a_service()
    {
        using var t = new TestEngine();
        t.InstallInterface(1080, 1920);

        DeviceSimulation simulation = DeviceSimulation.Install(t.Engine, DeviceProfile.Find("phone-notch"));

        Assert.Same(simulation, t.Engine.GetService<DeviceSimulation>());
        Assert.Equal(new Rect(0f, 58f, 1080f, 1766f), t.Screen.SafeArea);
    }
}
