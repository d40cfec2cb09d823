using System.Net;

namespace Ferry.Engine.Analytics;

/// <summary>Checks an analytics server address and gives the batch address under it.</summary>
public static class AnalyticsEndpoint
{
    /// <summary>
    /// The batch address for <paramref name="serverUrl"/>, or null with the reason. Events carry the player's device
    /// id and the project's key, so only <c>https</c> is accepted, or plain <c>http</c> to this machine.
    /// </summary>
    public static Uri? TryBatchUri(string serverUrl, out string problem)
    {
        ArgumentNullException.ThrowIfNull(serverUrl);
        if (!Uri.TryCreate(serverUrl.Trim(), UriKind.Absolute, out Uri? uri))
        {
            problem = $"'{serverUrl}' is not an absolute address";
            return null;
        }

        if (uri.Scheme != Uri.UriSchemeHttps && !(uri.Scheme == Uri.UriSchemeHttp && IsLoopback(uri)))
        {
            problem = $"'{serverUrl}' is neither https nor http to a loopback address";
            return null;
        }

        if (!string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment) || !string.IsNullOrEmpty(uri.UserInfo))
        {
            problem = $"the address of '{uri.Scheme}://{uri.Authority}' must not carry a query, a fragment or credentials";
            return null;
        }

        problem = "";
        string root = uri.GetLeftPart(UriPartial.Path).TrimEnd('/');
        return new Uri(root + AnalyticsClient.ApiPath);
    }

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out IPAddress? address) && IPAddress.IsLoopback(address));
}
