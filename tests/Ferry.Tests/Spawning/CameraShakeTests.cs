using Ferry.Engine.Cameras;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Spawning;

namespace Ferry.Tests.Spawning;

public class CameraShakeTests : IDisposable
{
    private readonly TestEngine _t = new();
    private readonly VirtualCamera _camera;
    private readonly NoiseChannel _noise;

    public CameraShakeTests()
    {
        SceneObject rig = _t.Engine.CreateObject("Rig");
        _camera = rig.CreateComponent<VirtualCamera>();
        _noise = rig.CreateComponent<NoiseChannel>();
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_shake_that_starts_enabled_ends_in_its_first_frame_at_the_curves_end_value()
    {
        _noise.ShakeStrength = 7f;
        var shake = _t.Engine.CreateObject("Camera").CreateComponent<CameraShake>();
        shake.Construct(_camera);

        _t.Step(1);

        Assert.Equal(0f, _noise.ShakeStrength);
        Assert.False(shake.Enabled);
    }

    [Fact]
    public void An_activated_shake_fades_along_the_curve_and_disables_itself_at_the_end()
    {
        var shake = _t.Engine.CreateObject("Camera").CreateComponent<CameraShake>().Set("_amplitudeGain", 2f);
        shake.Construct(_camera);
        _t.Step(1);

        var gains = new List<float>();
        shake.Activate();
        gains.Add(_noise.ShakeStrength);
        for (int i = 0; i < 4; i++)
        {
            Assert.True(shake.Enabled);
            _t.Step(1, 0.25f);
            gains.Add(_noise.ShakeStrength);
        }

        Assert.Equal([2f, 1.5f, 1f, 0.5f, 0f], gains);
        Assert.False(shake.Enabled);
    }

    [Fact]
    public void A_shake_follows_an_authored_curve_and_a_zero_duration_goes_straight_to_its_end()
    {
        var curve = new Curve(new CurveKey(0f, 0f), new CurveKey(0.5f, 1f), new CurveKey(1f, 0.25f));
        var shake = _t.Engine.CreateObject("Camera").CreateComponent<CameraShake>()
            .Set("_amplitudeOverTime", curve).Set("_duration", 2f);
        shake.Construct(_camera);

        shake.Activate();
        Assert.Equal(0f, _noise.ShakeStrength);
        _t.Step(4, 0.25f);
        Assert.Equal(1f, _noise.ShakeStrength);
        _t.Step(2, 0.25f);
        Assert.Equal(0.625f, _noise.ShakeStrength);

        shake.Set("_duration", 0f);
        shake.Activate();
        Assert.Equal(0.25f, _noise.ShakeStrength);
        _t.Step(1);
        Assert.False(shake.Enabled);
    }
}
