#pragma warning disable CS0067 // interface first; raised once the behaviour is filled in
using Ferry.Engine.SceneGraph;

namespace Ferry.Game.Crowd;

/// <summary>Follows the crowd from zone to zone: the anchor dock, where the crowd may run from, and the full finish boat.</summary>
public sealed class StageControl : Behaviour
{
    public event Action? SafeZoneAchieved;

    public event Action? LastAnchorAchieved;

    public event Action? AnchorZoneChanged;

    public event Action? FinishBoatDone;

    public Zone? AnchorZone => null;

    public int SafeZonesCount { get; private set; }
}
