namespace Ferry.Engine.Logging;

/// <summary>Keeps every entry in memory, for tests and for the debug overlay's recent messages.</summary>
public sealed class LogCapture : ILogSink
{
    private readonly List<LogEntry> _entries = [];

    public IReadOnlyList<LogEntry> Entries => _entries;

    public void Write(in LogEntry entry) => _entries.Add(entry);

    public void Clear() => _entries.Clear();

    public bool Contains(LogLevel level, string message)
    {
        foreach (LogEntry entry in _entries)
        {
            if (entry.Level == level && entry.Message == message)
            {
                return true;
            }
        }

        return false;
    }
}
