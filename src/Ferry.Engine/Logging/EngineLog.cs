using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Logging;

/// <summary>The engine log: error, warning and info with an optional context object, fanned out to sinks.</summary>
public sealed class EngineLog
{
    private readonly List<ILogSink> _sinks = [];

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);

    public void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);

    public void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    public void Write(LogLevel level, string message, object? context = null)
    {
        var entry = new LogEntry(level, message, context);
        for (int i = 0; i < _sinks.Count; i++)
        {
            _sinks[i].Write(entry);
        }
    }

    /// <summary>The text form of a context object: a component shows as its scene object's name and its class.</summary>
    public static string Describe(object? context) => context switch
    {
        null => "null",
        Component component => component.ToString(),
        _ => context.ToString() ?? context.GetType().Name,
    };
}
