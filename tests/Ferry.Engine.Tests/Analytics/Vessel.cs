namespace Ferry.Engine.Tests.Analytics;

/// <summary>An enum property for the shape table: it goes out by name.</summary>
public enum Vessel
{
    Raft,
    FinishBoat,
}
