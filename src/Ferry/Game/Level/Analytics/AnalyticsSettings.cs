using Ferry.Engine.Assets;

namespace Ferry.Game.Level.Analytics;

/// <summary>
/// Where the build reports to: the analytics service's endpoint and the project's API key. The environment
/// (<c>FERRY_ANALYTICS_ENDPOINT</c>, <c>FERRY_ANALYTICS_KEY</c>) and <c>--analytics-endpoint</c> override them, so a
/// shipped asset can leave the key empty and keep it out of the repository.
/// </summary>
public sealed class AnalyticsSettings : SettingsAsset
{
    [AuthoredField]
    private string _endpoint = "";

    [AuthoredField]
    private string _apiKey = "";

    public string Endpoint => _endpoint;

    public string ApiKey => _apiKey;

    // The key is a secret: an asset printed in a log line must not show it.
    public override string ToString() => $"AnalyticsSettings ({(_endpoint.Length == 0 ? "no endpoint" : _endpoint)})";
}
