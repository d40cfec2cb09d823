using Ferry.Engine.Assets;
using Ferry.Engine.Cameras;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;

namespace Ferry.Spawning;

/// <summary>
/// Shakes the camera through its rig's noise channel for a while, the gain following a curve over the shake's
/// normalised time. It runs while enabled and disables itself at the end.
/// </summary>
public class CameraShake : Behaviour
{
    [AuthoredField]
    private float _amplitudeGain = 1f;

    [AuthoredField]
    private float _duration = 1f;

    [AuthoredField]
    private Curve _amplitudeOverTime = new(new CurveKey(0f, 1f), new CurveKey(1f, 0f));

    private float _remainingTime;
    private NoiseChannel? _noise;

    public void Construct(VirtualCamera vc)
    {
        ArgumentNullException.ThrowIfNull(vc);
        _noise = vc.Noise;
    }

    /// <summary>Starts the shake from its beginning, also while one is running.</summary>
    public void Activate()
    {
        Enabled = true;
        _remainingTime = _duration;
        UpdateAmplitude();
    }

    protected override void OnFrame()
    {
        _remainingTime -= Engine.Clock.DeltaTime;
        UpdateAmplitude();
        if (_remainingTime <= 0f)
        {
            Enabled = false;
        }
    }

    private void UpdateAmplitude()
    {
        // A shake without duration is over at once: its end value, not a division by zero.
        float t = _duration > 0f ? Math.Clamp(1f - (_remainingTime / _duration), 0f, 1f) : 1f;
        if (!EngineObject.IsMissing(_noise))
        {
            _noise.ShakeStrength = _amplitudeOverTime.Evaluate(t) * _amplitudeGain;
        }
    }
}
