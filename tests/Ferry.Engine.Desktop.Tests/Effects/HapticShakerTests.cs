using Ferry.Engine.Cameras;
using Ferry.Engine.Desktop.Effects;
using Ferry.Engine.Effects;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;

namespace Ferry.Engine.Desktop.Tests.Effects;

public sealed class HapticShakerTests
{
    [Fact]
    public void A_play_shakes_the_live_camera_and_fades_back_to_its_own_gain()
    {
        using var test = new TestEngine();
        NoiseChannel noise = Rig(test, baseGain: 0.1f);
        using var shaker = new HapticShaker(test.Engine);

        Haptics.Install(test.Engine).Play(HapticPreset.HeavyImpact);
        Assert.Equal(1.1f, noise.ShakeStrength, 3);

        shaker.Update(0.075f);
        Assert.Equal(0.6f, noise.ShakeStrength, 3);

        shaker.Update(0.1f);
        Assert.Equal(0.1f, noise.ShakeStrength, 3);
        Assert.False(shaker.IsShaking);
    }

    [Fact]
    public void A_weaker_play_does_not_cut_a_strong_shake_short_and_none_shakes_nothing()
    {
        using var test = new TestEngine();
        NoiseChannel noise = Rig(test, baseGain: 0f);
        using var shaker = new HapticShaker(test.Engine);
        Haptics haptics = Haptics.Install(test.Engine);

        haptics.Play(HapticPreset.Failure);
        haptics.Play(HapticPreset.Selection);
        haptics.Play(HapticPreset.None);

        Assert.Equal(1f, noise.ShakeStrength, 3);
        shaker.Update(0.3f);
        Assert.Equal(0f, noise.ShakeStrength, 3);
    }

    private static NoiseChannel Rig(TestEngine test, float baseGain)
    {
        CameraModule.Install(test.Engine);
        SceneObject rig = test.Instantiate(() =>
        {
            var root = new SceneObject("Rig");
            root.CreateComponent<VirtualCamera>();
            root.CreateComponent<NoiseChannel>().ShakeStrength = baseGain;
            return root;
        });
        return rig.FindComponent<NoiseChannel>()!;
    }
}
