using System.Buffers;
using System.Security.Cryptography;
using System.Text.Json;

namespace Ferry.Engine.Analytics;

/// <summary>
/// Writes an event the way the batch API takes it, numbering it with <c>event_id</c>: the documentation recommends
/// an id that increases over time per device, so events logged in the same millisecond keep their order. The count
/// goes on from the one kept with the queue, so it increases across launches too.
/// </summary>
internal sealed class EventJson
{
    /// <summary>
    /// Grows when an event needs more and keeps its size for the next one.
    /// </summary>
    private readonly ArrayBufferWriter<byte> _buffer = new(512);
    private readonly Utf8JsonWriter _writer;
    private readonly string _deviceId;
    private readonly string _platform;
    private readonly string _osName;
    private readonly string _appVersion;

    public EventJson(string deviceId, string platform, string appVersion, long lastEventId)
    {
        _deviceId = deviceId;
        _platform = platform;
        _appVersion = appVersion;
        LastEventId = lastEventId;
        _osName = OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : OperatingSystem.IsLinux() ? "Linux" : "Unknown";
        _writer = new Utf8JsonWriter(_buffer);
    }

    /// <summary>The <c>event_id</c> of the last event written.</summary>
    public long LastEventId { get; private set; }

    /// <summary>A new id for one event, from the system's cryptographic source: two runs never share one.</summary>
    public static string NewInsertId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    public QueuedEvent Write(LoggedEvent logged)
    {
        string insertId = NewInsertId();
        _buffer.Clear();
        _writer.Reset(_buffer);
        _writer.WriteStartObject();
        _writer.WriteString("event_type", logged.EventType);
        _writer.WriteString("device_id", _deviceId);
        _writer.WriteNumber("session_id", logged.SessionId);
        _writer.WriteNumber("time", logged.Time);
        _writer.WriteNumber("event_id", LastEventId + 1);
        _writer.WriteString("insert_id", insertId);
        _writer.WritePropertyName("event_properties");
        WriteMap(logged.Properties ?? []);
        _writer.WriteString("platform", _platform);
        _writer.WriteString("os_name", _osName);
        _writer.WriteString("app_version", _appVersion);
        _writer.WriteEndObject();
        _writer.Flush();
        LastEventId++;
        return new QueuedEvent(insertId, logged.EventType, _deviceId, _buffer.WrittenSpan.ToArray());
    }

    private void WriteMap(KeyValuePair<string, object?>[] entries)
    {
        _writer.WriteStartObject();
        foreach (KeyValuePair<string, object?> entry in entries)
        {
            _writer.WritePropertyName(entry.Key);
            WriteValue(entry.Value);
        }

        _writer.WriteEndObject();
    }

    private void WriteValue(object? value)
    {
        switch (value)
        {
            case null:
                _writer.WriteNullValue();
                break;
            case bool flag:
                _writer.WriteBooleanValue(flag);
                break;
            case int number:
                _writer.WriteNumberValue(number);
                break;
            case long number:
                _writer.WriteNumberValue(number);
                break;
            case short number:
                _writer.WriteNumberValue(number);
                break;
            case byte number:
                _writer.WriteNumberValue(number);
                break;
            case sbyte number:
                _writer.WriteNumberValue(number);
                break;
            case ushort number:
                _writer.WriteNumberValue(number);
                break;
            case uint number:
                _writer.WriteNumberValue(number);
                break;
            case ulong number:
                _writer.WriteNumberValue(number);
                break;
            case decimal number:
                _writer.WriteNumberValue(number);
                break;
            case float number:
                _writer.WriteNumberValue(number);
                break;
            case double number:
                _writer.WriteNumberValue(number);
                break;
            case string text:
                _writer.WriteStringValue(text);
                break;
            case KeyValuePair<string, object?>[] map:
                WriteMap(map);
                break;
            case object?[] list:
                _writer.WriteStartArray();
                foreach (object? item in list)
                {
                    WriteValue(item);
                }

                _writer.WriteEndArray();
                break;
            default:
                // The copy leaves nothing else; a value that got here anyway still goes out as text, never as a type name.
                _writer.WriteStringValue(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }
}
