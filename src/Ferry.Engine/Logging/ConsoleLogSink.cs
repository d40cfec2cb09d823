namespace Ferry.Engine.Logging;

/// <summary>Writes log entries to standard error, so standard output stays free for command results.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinimumLevel)
        {
            return;
        }

        string prefix = entry.Level switch
        {
            LogLevel.Error => "error",
            LogLevel.Warning => "warning",
            _ => "info",
        };
        Console.Error.WriteLine(entry.Context is null ? $"{prefix}: {entry.Message}" : $"{prefix}: {entry.Message} [{EngineLog.Describe(entry.Context)}]");
    }
}
