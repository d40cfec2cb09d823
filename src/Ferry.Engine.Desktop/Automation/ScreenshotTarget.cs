namespace Ferry.Engine.Desktop.Automation;

/// <summary>
/// Checks before a run that a screenshot can be written where it was asked for, so a bad path is reported at
/// once rather than after every frame has run.
/// </summary>
public static class ScreenshotTarget
{
    /// <summary>Why a PNG cannot be written at <paramref name="path"/>, or null when it can (as far as can be told now).</summary>
    public static string? FindProblem(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (string.IsNullOrWhiteSpace(path))
        {
            return "the path is empty";
        }

        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception exception) when (exception is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"not a usable path ({exception.Message})";
        }

        if (Directory.Exists(full))
        {
            return "it is a folder";
        }

        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return "a screenshot is a PNG file; give a path ending in .png";
        }

        // The nearest folder that exists is where the missing ones would be made.
        string? folder = Path.GetDirectoryName(full);
        while (folder is not null && !Directory.Exists(folder))
        {
            if (File.Exists(folder))
            {
                return $"'{folder}' is a file, not a folder";
            }

            folder = Path.GetDirectoryName(folder);
        }

        if (folder is null)
        {
            return "none of its folders exist";
        }

        // Where the file goes (or, for folders still to be made, the nearest that exists) must take a file of ours.
        return Engine.Storage.OwnedFile.FindProblem(Path.GetDirectoryName(full) == folder ? full : Path.Combine(folder, ".ferry-probe"));
    }
}
