using System.Globalization;
using Ferry.Engine.Analytics;
using Ferry.Engine.Logging;

namespace Ferry.Engine.Tests.AnalyticsProbe;

/// <summary>
/// Arguments: the data folder, the endpoint and how many events to log. Logs them as "e0", "e1"... with the
/// level_id property, prints "queued" once the queue file holds them all, and then waits to be killed.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string folder = args[0];
        int count = int.Parse(args[2], CultureInfo.InvariantCulture);
        var client = new AnalyticsClient(
            new AnalyticsClientOptions
            {
                DataDirectory = folder,
                Environment = static _ => null,

                // Nothing goes out before the kill: the events must survive in the file alone.
                BatchSize = int.MaxValue,
                FlushInterval = TimeSpan.FromHours(1),
            },
            new EngineLog());
        client.TrackingSessionEvents = false;
        client.SetServerUrl(args[1]);
        client.Initialize("probe-key");
        for (int i = 0; i < count; i++)
        {
            client.LogEvent("e" + i.ToString(CultureInfo.InvariantCulture), new Dictionary<string, object> { ["level_id"] = i });
        }

        string queue = Path.Combine(folder, "analytics-queue.json");
        while (!File.Exists(queue) || CountInsertIds(queue) < count)
        {
            Thread.Sleep(TimeSpan.FromMilliseconds(5));
        }

        Console.WriteLine("queued");
        Console.Out.Flush();
        Thread.Sleep(Timeout.InfiniteTimeSpan);
        return 0;
    }

    private static int CountInsertIds(string path)
    {
        try
        {
            string text = File.ReadAllText(path);
            int found = 0;
            for (int at = text.IndexOf("\"insert_id\"", StringComparison.Ordinal); at >= 0; at = text.IndexOf("\"insert_id\"", at + 1, StringComparison.Ordinal))
            {
                found++;
            }

            return found;
        }
        catch (IOException)
        {
            return 0;
        }
    }
}
