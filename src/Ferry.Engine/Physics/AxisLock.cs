namespace Ferry.Engine.Physics;

/// <summary>World axes along which a simulated body may not move or about which it may not turn.</summary>
[Flags]
public enum AxisLock
{
    None = 0,
    MoveX = 1 << 1,
    MoveY = 1 << 2,
    MoveZ = 1 << 3,
    TurnX = 1 << 4,
    TurnY = 1 << 5,
    TurnZ = 1 << 6,
    Move = MoveX | MoveY | MoveZ,
    Turn = TurnX | TurnY | TurnZ,
    All = Move | Turn,
}
