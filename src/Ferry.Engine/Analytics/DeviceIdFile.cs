using System.Security.Cryptography;
using System.Text;
using Ferry.Engine.Storage;

namespace Ferry.Engine.Analytics;

/// <summary>
/// The installation's device id: made once from the system's cryptographic source and kept in
/// <c>analytics-device-id</c> in the data folder, so every run reports as the same device. A kept id the service
/// refuses (shorter than 5 characters, or one of the placeholders its documentation lists, such as the all-zero id of
/// a device that limits ad tracking) would have every event of every launch refused, so it is replaced.
/// </summary>
internal static class DeviceIdFile
{
    public const string FileName = "analytics-device-id";

    /// <summary>The largest file read: an id is 36 characters and a line end.</summary>
    public const int MaxFileBytes = 4096;

    /// <summary>The service's minimum length for a device id.</summary>
    public const int ShortestId = 5;

    public const int LongestId = 64;

    /// <summary>Ids the service refuses with a 400, as its HTTP V2 documentation lists them (compared without case).</summary>
    public static readonly IReadOnlyList<string> RefusedIds =
    [
        "anonymous", "nil", "none", "null", "n/a", "na", "undefined", "unknown", "\"\"",
        "00000000-0000-0000-0000-000000000000", "{}", "lmy47d", "0", "-1",
    ];

    public static string NewId()
    {
        // A random (version 4) UUID.
        Span<byte> bytes = stackalloc byte[16];
        RandomNumberGenerator.Fill(bytes);
        bytes[6] = (byte)((bytes[6] & 0x0F) | 0x40);
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80);
        string hex = Convert.ToHexStringLower(bytes);
        return $"{hex[..8]}-{hex[8..12]}-{hex[12..16]}-{hex[16..20]}-{hex[20..]}";
    }

    /// <summary>The kept id, or a new one that is kept from now on; null directory keeps it for this run only.</summary>
    public static string LoadOrCreate(string? directory, Action<string> warn)
    {
        if (directory is null)
        {
            return NewId();
        }

        string path = Path.Combine(Path.GetFullPath(directory), FileName);
        try
        {
            string kept = BoundedFile.ReadAllText(path, MaxFileBytes).Trim();
            if (IsValid(kept))
            {
                return kept;
            }

            warn($"Analytics device id file '{path}' holds {Why(kept)}; a new one replaces it.");
        }
        catch (FileNotFoundException)
        {
        }
        catch (FileRefusedException exception) when (exception.Reason.StartsWith("holds ", StringComparison.Ordinal) || exception.Reason.StartsWith("is not UTF-8", StringComparison.Ordinal))
        {
            warn($"Analytics device id file '{path}' does not hold an id ({exception.Reason}); a new one replaces it.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            warn($"Could not read the analytics device id: {OneLine(exception.Message)}; this run uses a new one.");
            return NewId();
        }

        string id = NewId();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            OwnedFile.Write(path, Encoding.UTF8.GetBytes(id + "\n"));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            warn($"Could not keep the analytics device id in '{path}': {OneLine(exception.Message)}");
        }

        return id;
    }

    private static string OneLine(string message) => message.ReplaceLineEndings(" ");

    /// <summary>Whether the service takes <paramref name="id"/>; ours are made of letters, digits and dashes only.</summary>
    public static bool IsValid(string id)
    {
        if (id.Length is < ShortestId or > LongestId || IsRefused(id))
        {
            return false;
        }

        foreach (char c in id)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '-')
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsRefused(string id)
    {
        foreach (string refused in RefusedIds)
        {
            if (string.Equals(id, refused, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    private static string Why(string kept) =>
        kept.Length == 0 ? "no id"
        : IsRefused(kept) ? "an id the analytics service refuses"
        : kept.Length < ShortestId ? $"an id shorter than the {ShortestId} characters the analytics service needs"
        : "no id";
}
