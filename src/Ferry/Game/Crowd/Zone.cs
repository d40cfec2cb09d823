#pragma warning disable CS0067 // interface first; raised once the behaviour is filled in
using Ferry.Engine.SceneGraph;

namespace Ferry.Game.Crowd;

/// <summary>A place the crowd can stand on: a dock, a moving platform or boat, or the finish boat.</summary>
public sealed class Zone : Behaviour
{
    public enum ZoneType
    {
        Safe = 0,
        Unsafe = 1,
        Finish = 2,
    }

    public enum PositioningType
    {
        Shuffle = 0,
        Random = 1,
        Free = 2,
    }

    public event Action<Zone>? StickmanAdded;

    public event Action<Zone>? StickmanLeft;

    public event Action? StickmenSpawned;

    public event Action? GrayStickmenActivated;

    public ZoneType Type => ZoneType.Safe;

    public bool IsLast => false;

    public int StickmenCount => 0;

    public void AllowMoving()
    {
    }

    public void SpawnStickmen(Stickman template, int count)
    {
    }

    public void TryEmptyGrayBuffer()
    {
    }

    public void RemoveElement(Stickman stickman)
    {
    }
}
