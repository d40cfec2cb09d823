namespace Ferry.Tests.Game.Level.Analytics;

/// <summary>Tests that make an <c>AmplitudeHelper</c> share its process-wide instance, so they run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class AnalyticsCollection
{
    public const string Name = "AmplitudeHelper instance";
}
