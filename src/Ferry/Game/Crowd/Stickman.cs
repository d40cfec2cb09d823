#pragma warning disable CS0067 // interface first; raised once the behaviour is filled in
using Ferry.Engine.SceneGraph;

namespace Ferry.Game.Crowd;

/// <summary>One member of the crowd: a physics body with a few motion modes, commanded by zones and its death control.</summary>
public sealed class Stickman : Behaviour
{
    public enum StickmanState
    {
        Moving = 0,
        AutoMoving = 1,
        Jumping = 2,
        Dying = 3,
        Finish = 4,
        Idle = 5,
    }

    public enum StickmanType
    {
        Default = 0,
        Gray = 1,
    }

    public event Action? Ran;

    public event Action? Stopped;

    public event Action? Jumped;

    public StickmanState CurrentState { get; private set; } = StickmanState.Idle;

    public StickmanType CurrentStickmanType { get; private set; } = StickmanType.Default;

    public bool IsStored { get; private set; }

    public bool InZone => false;
}
