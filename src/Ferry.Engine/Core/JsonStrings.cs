using System.Text.Json;

namespace Ferry.Engine.Core;

/// <summary>JSON string literals for text the engine writes by hand, escaped as the serializer escapes them.</summary>
public static class JsonStrings
{
    /// <summary>The value in double quotes, escaped; made without the reflection-based serializer, which a natively compiled build lacks.</summary>
    public static string Quote(string value) => "\"" + JsonEncodedText.Encode(value).ToString() + "\"";
}
