using Ferry.Engine.Effects;
using Ferry.Engine.Testing;

namespace Ferry.Engine.Tests.Effects;

public sealed class HapticsTests : IDisposable
{
    private readonly TestEngine _test = new();

    public void Dispose() => _test.Dispose();

    [Fact]
    public void Every_play_is_recorded_in_order_with_its_time_and_announced_to_the_host()
    {
        Haptics haptics = Haptics.Install(_test.Engine);
        var announced = new List<HapticPreset>();
        haptics.Played += announced.Add;

        haptics.Play(HapticPreset.LightImpact);
        _test.Step(3, 0.25f);
        haptics.Play(HapticPreset.None);
        haptics.Play(HapticPreset.LightImpact);

        Assert.Equal(
            [
                new HapticPlay(HapticPreset.LightImpact, 0d, 0L),
                new HapticPlay(HapticPreset.None, 0.75d, 3L),
                new HapticPlay(HapticPreset.LightImpact, 0.75d, 3L),
            ],
            haptics.Plays);
        Assert.Equal([HapticPreset.LightImpact, HapticPreset.None, HapticPreset.LightImpact], announced);
        Assert.Same(haptics, Haptics.Install(_test.Engine));

        haptics.ClearPlays();
        Assert.Empty(haptics.Plays);
        Assert.Throws<ArgumentOutOfRangeException>(() => haptics.Play((HapticPreset)42));
    }

    [Fact]
    public void Every_preset_but_none_shakes_the_camera_briefly()
    {
        foreach (HapticPreset preset in Enum.GetValues<HapticPreset>())
        {
            HapticShake shake = Haptics.ShakeOf(preset);
            if (preset == HapticPreset.None)
            {
                Assert.Equal(default, shake);
                continue;
            }

            Assert.InRange(shake.Amplitude, 0.1f, 1f);
            Assert.InRange(shake.Duration, 0.01f, 0.3f);
        }

        Assert.True(Haptics.ShakeOf(HapticPreset.HeavyImpact).Amplitude > Haptics.ShakeOf(HapticPreset.LightImpact).Amplitude);
    }
}
