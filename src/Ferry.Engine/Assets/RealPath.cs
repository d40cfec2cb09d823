namespace Ferry.Engine.Assets;

/// <summary>
/// Follows symbolic links in every part of a path, so a confinement check compares where a file really is, not how
/// its path reads. Parts that do not exist are kept as written.
/// </summary>
internal static class RealPath
{
    // The same bound the kernel puts on links followed while resolving one path.
    private const int MaximumLinks = 40;

    public static string Of(string fullPath)
    {
        int links = 0;
        return Resolve(Path.GetFullPath(fullPath), ref links);
    }

    /// <summary>Whether <paramref name="fullPath"/>, its links followed, lies inside <paramref name="realFolder"/>.</summary>
    public static bool IsInside(string fullPath, string realFolder)
    {
        string real = Of(fullPath);
        string prefix = realFolder.EndsWith(Path.DirectorySeparatorChar) ? realFolder : realFolder + Path.DirectorySeparatorChar;
        return real.StartsWith(prefix, StringComparison.Ordinal);
    }

    private static string Resolve(string fullPath, ref int links)
    {
        string root = Path.GetPathRoot(fullPath) ?? string.Empty;
        string result = root;
        foreach (string part in fullPath[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            result = Path.Combine(result, part);
            string? target = new FileInfo(result).LinkTarget;
            if (target is null)
            {
                continue;
            }

            if (++links > MaximumLinks)
            {
                throw new IOException($"Too many symbolic links while resolving '{fullPath}'.");
            }

            // A relative target is relative to the folder holding the link, which is already resolved here.
            result = Resolve(Path.GetFullPath(target, Path.GetDirectoryName(result)!), ref links);
        }

        return result;
    }
}
