using System.Globalization;

namespace Ferry.Engine.Preferences;

/// <summary>The file chores shared by the stores that keep the player's data between runs.</summary>
internal static class KeptFiles
{
    private const string DamagedSuffix = ".damaged-";

    /// <summary>The first free name <c>PATH.damaged-N</c>, so that no damaged copy kept earlier is overwritten.</summary>
    public static string FreeDamagedPath(string path)
    {
        for (int number = 1; ; number++)
        {
            string candidate = string.Concat(path, DamagedSuffix, number.ToString(CultureInfo.InvariantCulture));
            if (!File.Exists(candidate))
            {
                return candidate;
            }
        }
    }

    /// <summary>Deletes a file, warning instead of failing when it cannot.</summary>
    public static void TryDelete(string path, Action<string> warn)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            warn($"Could not delete '{path}': {exception.Message}");
        }
    }
}
