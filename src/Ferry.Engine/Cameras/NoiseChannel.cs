using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Cameras;

/// <summary>
/// The noise of a virtual camera (on the same object): a repeatable smooth shake of the camera's position and
/// rotation, scaled by the amplitude gain and sped up by the frequency gain. It runs on game time and starts at
/// rest (gain 0); a camera shake or a haptic preset raises the gain for a while.
/// </summary>
public sealed class NoiseChannel : Component
{
    private const float DegreesToRadians = MathF.PI / 180f;

    [AuthoredField]
    private float _shakeStrength;

    [AuthoredField]
    private float _shakeSpeed = 1f;

    [AuthoredField]
    private Vector3 _positionAmplitude = new(0.2f, 0.2f, 0f);

    [AuthoredField]
    private Vector3 _rotationAmplitude = new(0.5f, 0.5f, 0.5f);

    [AuthoredField]
    private float _frequency = 6f;

    [AuthoredField]
    private int _seed;

    private double _time;

    public float ShakeStrength
    {
        get => _shakeStrength;
        set => _shakeStrength = float.IsFinite(value) ? value : 0f;
    }

    public float ShakeSpeed
    {
        get => _shakeSpeed;
        set => _shakeSpeed = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Largest position offset per camera axis, in world units, at a gain of 1.</summary>
    public Vector3 PositionAmplitude
    {
        get => _positionAmplitude;
        set => _positionAmplitude = value;
    }

    /// <summary>Largest turn about each camera axis, in degrees, at a gain of 1.</summary>
    public Vector3 RotationAmplitude
    {
        get => _rotationAmplitude;
        set => _rotationAmplitude = value;
    }

    /// <summary>Changes per second at a frequency gain of 1.</summary>
    public float Frequency
    {
        get => _frequency;
        set => _frequency = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Picks another repeatable shake pattern.</summary>
    public int Seed
    {
        get => _seed;
        set => _seed = value;
    }

    /// <summary>Advances the noise by a frame and returns the offset in camera space and the extra turn.</summary>
    internal (Vector3 Offset, Quaternion Turn) Advance(float deltaTime)
    {
        _time += (double)deltaTime * _frequency * _shakeSpeed;
        if (_shakeStrength == 0f)
        {
            return (Vector3.Zero, Quaternion.Identity);
        }

        var offset = new Vector3(Channel(0), Channel(1), Channel(2)) * _positionAmplitude * _shakeStrength;
        Vector3 degrees = new Vector3(Channel(3), Channel(4), Channel(5)) * _rotationAmplitude * _shakeStrength;
        Quaternion turn = Quaternion.CreateFromYawPitchRoll(degrees.Y * DegreesToRadians, degrees.X * DegreesToRadians, degrees.Z * DegreesToRadians);
        return (offset, turn);
    }

    private float Channel(int channel) => SmoothNoise.Sample(_seed, channel, _time);
}
