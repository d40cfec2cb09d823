using Ferry.Game.Crowd;

namespace Ferry.Game.Level.Checking;

/// <summary>
/// How far a stickman's jump carries along +z: a ballistic flight at the authored jump angle and the fastest
/// authored speed (speed plus its randomization), under the physics gravity, with no drag.
/// </summary>
internal readonly struct JumpReach
{
    private readonly float _horizontalSpeed;
    private readonly float _verticalSpeed;
    private readonly float _gravity;

    public JumpReach(StickmanMoveSettings settings, float gravity)
    {
        float speed = settings.JumpSpeed + MathF.Abs(settings.JumpRandomization);
        float angle = settings.JumpAngle * (MathF.PI / 180f);
        _horizontalSpeed = speed * MathF.Cos(angle);
        _verticalSpeed = speed * MathF.Sin(angle);
        _gravity = MathF.Abs(gravity);
    }

    /// <summary>
    /// The distance covered when the flight comes down to <paramref name="rise"/> above the take-off height (negative
    /// when landing lower), or null when the flight never gets that high.
    /// </summary>
    public float? Range(float rise)
    {
        if (_gravity == 0f)
        {
            return _verticalSpeed > 0f || rise <= 0f ? float.PositiveInfinity : null;
        }

        float discriminant = (_verticalSpeed * _verticalSpeed) - (2f * _gravity * rise);
        if (discriminant < 0f)
        {
            return null;
        }

        // The later root: the way down onto the next deck.
        float time = (_verticalSpeed + MathF.Sqrt(discriminant)) / _gravity;
        return time <= 0f ? null : _horizontalSpeed * time;
    }
}
