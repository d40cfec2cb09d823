namespace Ferry.Engine.Automation;

/// <summary>
/// The one check for a file a run writes (a screenshot, a recording, a hash trace), made before the run so a bad path
/// is reported at once rather than after every frame has run and a long session is lost.
/// </summary>
public static class OutputPath
{
    /// <summary>Why a file cannot be written at <paramref name="path"/>, or null when it can (as far as can be told now).</summary>
    /// <param name="makesFolders">True when the writer makes the folders that are missing (a screenshot's); else the file's own folder must exist.</param>
    public static string? FindProblem(string path, bool makesFolders)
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

        string? folder = Path.GetDirectoryName(full);
        if (!makesFolders && (folder is null || !Directory.Exists(folder)))
        {
            return File.Exists(folder) ? $"'{folder}' is a file, not a folder" : $"the folder '{folder}' does not exist";
        }

        // The nearest folder that exists is where the missing ones would be made.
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

        // Where the file goes (or, for folders still to be made, the nearest that exists) must take a file of ours:
        // a device, a FIFO or a link there is refused, and a temporary file is made and removed to be sure.
        return Storage.OwnedFile.FindProblem(Path.GetDirectoryName(full) == folder ? full : Path.Combine(folder, ".ferry-probe"));
    }
}
