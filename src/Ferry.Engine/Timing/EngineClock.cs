namespace Ferry.Engine.Timing;

/// <summary>
/// Time as the game sees it. One clock per engine, so several engines can run side by side in tests.
/// Inside a physics step <see cref="DeltaTime"/> is the fixed step length.
/// </summary>
public sealed class EngineClock
{
    private float _timeScale = 1f;
    private float _frameDeltaTime;
    private float _fixedDeltaTime = 0.02f;
    private float _maximumDeltaTime = 1f / 3f;

    /// <summary>Scaled seconds of this frame, or the fixed step length inside a physics step.</summary>
    public float DeltaTime => InPhysicsStep ? _fixedDeltaTime : _frameDeltaTime;

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since start (the time since the application started).</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Scaled time the physics simulation has reached.</summary>
    public double FixedTime { get; private set; }

    public long FrameCount { get; private set; }

    public bool InPhysicsStep { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _timeScale = value;
        }
    }

    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _fixedDeltaTime = value;
        }
    }

    /// <summary>Longest frame the game is told about; a stall (a breakpoint, a resumed window) never becomes a huge step.</summary>
    public float MaximumDeltaTime
    {
        get => _maximumDeltaTime;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _maximumDeltaTime = value;
        }
    }

    internal float Accumulator { get; private set; }

    internal void BeginFrame(float realDeltaSeconds)
    {
        float unscaled = Math.Clamp(realDeltaSeconds, 0f, _maximumDeltaTime);
        UnscaledDeltaTime = unscaled;
        _frameDeltaTime = unscaled * _timeScale;
        UnscaledTime += unscaled;
        Time += _frameDeltaTime;
        Accumulator += _frameDeltaTime;
        FrameCount++;
    }

    internal bool TryBeginPhysicsStep()
    {
        // A small tolerance keeps 0.02 s frames from drifting into an extra or missing step through rounding.
        if (Accumulator + 1e-6f < _fixedDeltaTime)
        {
            return false;
        }

        Accumulator -= _fixedDeltaTime;
        FixedTime += _fixedDeltaTime;
        InPhysicsStep = true;
        return true;
    }

    internal void EndPhysicsStep() => InPhysicsStep = false;
}
