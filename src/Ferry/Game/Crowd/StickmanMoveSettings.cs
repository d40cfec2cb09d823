using Ferry.Engine.Assets;

namespace Ferry.Game.Crowd;

/// <summary>Tuning shared by every stickman, the zone positioners and the death controls.</summary>
public sealed class StickmanMoveSettings : SettingsAsset
{
    [AuthoredField]
    private float _moveSpeed = 1f;

    [AuthoredField]
    private float _toCenterForce = 0.1f;

    [AuthoredField]
    private float _jumpAngle = 45f;

    [AuthoredField]
    private float _jumpSpeed = 10f;

    [AuthoredField]
    private float _jumpRandomization = 1f;

    [AuthoredField]
    private float _finalPositionThreshold = 0.01f;

    [AuthoredField]
    private float _minSpawnDistance = 0.1f;

    [AuthoredField]
    private float _spawnRandomization = 0.2f;

    [AuthoredField]
    private float _deathTime = 2f;

    [AuthoredField]
    private float _destroyTime = 2f;

    /// <summary>Units per second, of running and of steering to a slot.</summary>
    public float MoveSpeed => _moveSpeed;

    /// <summary>Kept with the other values for authors; nothing reads it.</summary>
    public float ToCenterForce => _toCenterForce;

    /// <summary>Degrees above the horizontal.</summary>
    public float JumpAngle => _jumpAngle;

    public float JumpSpeed => _jumpSpeed;

    /// <summary>Half-width of the uniform random term added to <see cref="JumpSpeed"/>.</summary>
    public float JumpRandomization => _jumpRandomization;

    /// <summary>Distance to the slot at which steering ends.</summary>
    public float FinalPositionThreshold => _finalPositionThreshold;

    /// <summary>Spacing of the slot grid.</summary>
    public float MinSpawnDistance => _minSpawnDistance;

    /// <summary>Radius of the jitter added to a slot.</summary>
    public float SpawnRandomization => _spawnRandomization;

    /// <summary>Seconds from death until the model is hidden.</summary>
    public float DeathTime => _deathTime;

    /// <summary>Seconds from death until the stickman is destroyed.</summary>
    public float DestroyTime => _destroyTime;
}
