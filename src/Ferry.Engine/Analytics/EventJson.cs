/*
 * Turns a logged event into a UTF-8 JSON object with a fresh insert id, the device and app details
 * and the event's own properties. The bytes are made once and later copied unchanged into request
 * bodies, so a resend carries the same id. One buffer and one writer serve all calls, so Write
 * must not run on two threads at once; BatchSender calls it under its gate.
 */
using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;

namespace Ferry.Engine.Analytics;

/// <summary>Writes an event the way the batch API takes it.</summary>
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

    public EventJson(string deviceId, string platform, string appVersion)
    {
        _deviceId = deviceId;
        _platform = platform;
        _appVersion = appVersion;
        _osName = OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : OperatingSystem.IsLinux() ? "Linux" : "Unknown";
        _writer = new Utf8JsonWriter(_buffer);
    }

    /// <summary>A new id for one event, from the system's cryptographic source: two runs never share one.</summary>
    public static string NewInsertId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    public QueuedEvent Write(LoggedEvent logged)
    {
        string insertId = NewInsertId();
        // Buffer and writer are both reset, which also clears half an object left behind when an
        // earlier property threw.
        _buffer.Clear();
        _writer.Reset(_buffer);
        _writer.WriteStartObject();
        _writer.WriteString("event_type", logged.EventType);
        _writer.WriteString("device_id", _deviceId);
        _writer.WriteNumber("session_id", logged.SessionId);
        _writer.WriteNumber("time", logged.Time);
        _writer.WriteString("insert_id", insertId);
        // Written even without properties, as an empty object.
        _writer.WriteStartObject("event_properties");
        if (logged.Properties is { } properties)
        {
            foreach (KeyValuePair<string, object> property in properties)
            {
                _writer.WritePropertyName(property.Key);
                WriteValue(property.Value);
            }
        }

        _writer.WriteEndObject();
        _writer.WriteString("platform", _platform);
        _writer.WriteString("os_name", _osName);
        _writer.WriteString("app_version", _appVersion);
        _writer.WriteEndObject();
        // The writer holds bytes back until flushed; without this the span below would miss the
        // end of the object.
        _writer.Flush();
        // Copied, because the next call overwrites the buffer.
        return new QueuedEvent(insertId, logged.EventType, _buffer.WrittenSpan.ToArray());
    }

    /// <summary>
    /// Numbers of the four types below stay JSON numbers; other formattable values, such as a
    /// decimal or an enum, become strings.
    /// </summary>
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
            // NaN and infinity have no JSON number and the writer would throw. They fail this test
            // and end up as text in the IFormattable case.
            case float number when float.IsFinite(number):
                _writer.WriteNumberValue(number);
                break;
            case double number when double.IsFinite(number):
                _writer.WriteNumberValue(number);
                break;
            case string text:
                _writer.WriteStringValue(text);
                break;
            case IFormattable formattable:
                // The invariant culture keeps the text the same on each machine: 1.5m gives "1.5",
                // not "1,5".
                _writer.WriteStringValue(formattable.ToString(null, CultureInfo.InvariantCulture));
                break;
            default:
                _writer.WriteStringValue(value.ToString());
                break;
        }
    }
}
