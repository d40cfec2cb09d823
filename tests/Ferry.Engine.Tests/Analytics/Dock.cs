namespace Ferry.Engine.Tests.Analytics;

/// <summary>A value of no special kind for the shape table: it goes out as its text.</summary>
public sealed record Dock(int Id);
