using System.Net;

namespace Ferry.Engine.Analytics;

/// <summary>Checks an analytics server address and gives the batch address under it.</summary>
public static class AnalyticsEndpoint
{
    /// <summary>The path of the batch upload endpoint, which takes other limits; not spoken here.</summary>
    public const string BatchUploadPath = "/batch";

    private const int LongestAddress = 2048;

    /// <summary>
    /// The batch address for <paramref name="serverUrl"/>, or null with the reason. Both forms the service documents
    /// are taken: its base address (<c>https://api2.amplitude.com</c>, or a proxy's, to which the API path is added)
    /// and the full address of the API (<c>.../2/httpapi</c>). Events carry the player's device id and the project's
    /// key, so only <c>https</c> is accepted, or plain <c>http</c> to this machine. The reason never repeats the
    /// address's credentials, query or fragment, and is safe to log.
    /// </summary>
    public static Uri? TryBatchUri(string serverUrl, out string problem)
    {
        ArgumentNullException.ThrowIfNull(serverUrl);
        string text = serverUrl.Trim();
        if (text.Length > LongestAddress)
        {
            problem = $"the address is {text.Length} characters long, more than the {LongestAddress} an address may have";
            return null;
        }

        if (!Uri.TryCreate(text, UriKind.Absolute, out Uri? uri) || uri.IsFile || uri.IsUnc)
        {
            problem = $"{Describe(text)} is not an absolute address";
            return null;
        }

        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)
        {
            problem = $"{Describe(text)} is neither https nor http to a loopback address";
            return null;
        }

        if (uri.Scheme == Uri.UriSchemeHttp && !IsLoopback(uri))
        {
            problem = $"{Describe(uri)} is neither https nor http to a loopback address";
            return null;
        }

        if (!string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment) || !string.IsNullOrEmpty(uri.UserInfo))
        {
            problem = $"the address of {Describe(uri)} must not carry a query, a fragment or credentials";
            return null;
        }

        string root = uri.GetLeftPart(UriPartial.Path).TrimEnd('/');
        if (root.EndsWith(AnalyticsClient.ApiPath, StringComparison.Ordinal))
        {
            problem = "";
            return new Uri(root);
        }

        if (root.EndsWith(BatchUploadPath, StringComparison.Ordinal))
        {
            problem = $"the address of {Describe(uri)} is the batch upload endpoint ({BatchUploadPath}), which this client does not speak; give the service's base address or its {AnalyticsClient.ApiPath} address";
            return null;
        }

        problem = "";
        return new Uri(root + AnalyticsClient.ApiPath);
    }

    /// <summary>
    /// An address for a log line: its scheme, host and port only. Credentials, a query or a fragment are never shown,
    /// nor the path, where a proxy may keep a token.
    /// </summary>
    public static string Describe(Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        return uri.IsAbsoluteUri ? "'" + LogText.Safe($"{uri.Scheme}://{uri.Authority}") + "'" : "the address";
    }

    /// <summary>Text that is not an address at all: shown only when it cannot hold credentials.</summary>
    private static string Describe(string text) =>
        text.Contains('@', StringComparison.Ordinal) || text.Contains('?', StringComparison.Ordinal)
            ? "the address given (not shown: it may hold credentials)"
            : "'" + LogText.Safe(text) + "'";

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out IPAddress? address) && IPAddress.IsLoopback(address));
}
