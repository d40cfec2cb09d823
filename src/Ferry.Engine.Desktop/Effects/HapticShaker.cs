using Ferry.Engine.Cameras;
using Ferry.Engine.Effects;

namespace Ferry.Engine.Desktop.Effects;

/// <summary>
/// The desktop's stand-in for vibration: each haptic play raises the live virtual camera's noise gain by the
/// preset's shake amplitude, fading out over its duration, then gives the gain back as it found it. A stronger
/// play during a shake takes over; a weaker one does not cut it short.
/// </summary>
public sealed class HapticShaker : IDisposable
{
    private readonly GameEngine _engine;
    private readonly Haptics _haptics;
    private readonly Action<HapticPreset> _onPlayed;
    private NoiseChannel? _noise;
    private float _baseGain;
    private float _amplitude;
    private float _duration;
    private float _remaining;

    public HapticShaker(GameEngine engine)
    {
        _engine = engine;
        _haptics = Haptics.Install(engine);
        _onPlayed = OnPlayed;
        _haptics.Played += _onPlayed;
    }

    public bool IsShaking => _remaining > 0f;

    /// <summary>Fades the running shake by <paramref name="seconds"/> of real time; call once per frame.</summary>
    public void Update(float seconds)
    {
        if (_remaining <= 0f)
        {
            return;
        }

        _remaining -= seconds;
        if (_noise is null || Core.EngineObject.IsMissing(_noise))
        {
            _remaining = 0f;
            _noise = null;
            return;
        }

        if (_remaining <= 0f)
        {
            _remaining = 0f;
            _noise.ShakeStrength = _baseGain;
            _noise = null;
            return;
        }

        _noise.ShakeStrength = _baseGain + (_amplitude * (_remaining / _duration));
    }

    public void Dispose() => _haptics.Played -= _onPlayed;

    private void OnPlayed(HapticPreset preset)
    {
        HapticShake shake = Haptics.ShakeOf(preset);
        if (shake.Amplitude <= 0f || shake.Duration <= 0f)
        {
            return;
        }

        float left = _remaining > 0f ? _amplitude * (_remaining / _duration) : 0f;
        if (left > shake.Amplitude)
        {
            return;
        }

        NoiseChannel? noise = _engine.TryGetService(out CameraService? cameras) ? cameras.LiveVirtualCamera?.Noise : null;
        if (noise is null)
        {
            return;
        }

        if (_remaining <= 0f || !ReferenceEquals(noise, _noise))
        {
            if (_noise is not null && !Core.EngineObject.IsMissing(_noise))
            {
                _noise.ShakeStrength = _baseGain;
            }

            _noise = noise;
            _baseGain = noise.ShakeStrength;
        }

        _amplitude = shake.Amplitude;
        _duration = shake.Duration;
        _remaining = shake.Duration;
        noise.ShakeStrength = _baseGain + _amplitude;
    }
}
