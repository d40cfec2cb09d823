using System.Numerics;
using Ferry.Game.Crowd;

namespace Ferry.Game.Bot;

/// <summary>One crowd member as a player saw it standing on a zone: where it was, whether it ran, how big it is.</summary>
internal struct SeenMember
{
    public Stickman Stickman;
    public StickmanMoveSettings Settings;
    public Vector3 Position;
    public Stickman.StickmanState State;
    public float Radius;
    public float Height;

    public readonly bool IsRunning => State == Stickman.StickmanState.Moving;

    public readonly bool IsStanding => State is Stickman.StickmanState.Idle or Stickman.StickmanState.AutoMoving;
}
