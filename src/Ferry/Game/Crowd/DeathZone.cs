/*
 * Passes each collider that enters to the DeathControl on the collider's own object, with this
 * zone's cause, and raises SomeoneDied when that call reports a death.
 */
using System.Globalization;
using Ferry.Engine.Assets;
using Ferry.Engine.Physics;
using Ferry.Engine.SceneGraph;

namespace Ferry.Game.Crowd;

/// <summary>A volume that kills the stickmen touching it (the water under a level, the spikes of a platform).</summary>
public sealed class DeathZone : Behaviour
{
    public const string NoVolumeMessage = "Death zone {0} has no trigger volume on its own object: nothing dies in it.";

    [AuthoredField]
    private DeathControl.DeathCause _deathCause = DeathControl.DeathCause.Other;

    public event Action? SomeoneDied;

    public DeathControl.DeathCause Cause => _deathCause;

    protected override void OnCreate()
    {
        if (!TriggerVolume.IsOn(SceneObject))
        {
            Engine.Log.Error(string.Format(CultureInfo.InvariantCulture, NoVolumeMessage, SceneObject.Name), this);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // TryDie is false for a stickman already dead, so one that enters with several colliders,
        // or enters again before it is destroyed, raises SomeoneDied only once.
        if (other.SceneObject.FindComponent<DeathControl>() is { } deathControl && deathControl.TryDie(_deathCause))
        {
            SomeoneDied?.Invoke();
        }
    }
}
