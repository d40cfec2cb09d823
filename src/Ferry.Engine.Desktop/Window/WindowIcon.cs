using Raylib_cs;

namespace Ferry.Engine.Desktop.Window;

/// <summary>
/// Gives the open window its icon from PNG files, one per size, so the system picks the size it shows (title bar,
/// task bar, switcher). macOS shows the application bundle's icon instead and ignores this.
/// </summary>
internal static unsafe class WindowIcon
{
    /// <summary>Sets the icon from the files that can be read; returns what was wrong with the others, or null.</summary>
    public static string? TrySet(IReadOnlyList<string> files)
    {
        if (files.Count == 0)
        {
            return null;
        }

        var images = new List<Image>(files.Count);
        var problems = new List<string>();
        try
        {
            foreach (string file in files)
            {
                // Read here rather than by raylib's own file opening, which cannot open every path on every system.
                byte[] bytes;
                try
                {
                    bytes = File.ReadAllBytes(file);
                }
                catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
                {
                    problems.Add($"{file}: {exception.Message}");
                    continue;
                }

                Image image = Raylib.LoadImageFromMemory(".png", bytes);
                if (!Raylib.IsImageValid(image))
                {
                    problems.Add($"{file}: not a PNG image raylib can read");
                    continue;
                }

                // The window system takes 32-bit RGBA pixels only.
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                images.Add(image);
            }

            if (images.Count > 0)
            {
                Image[] set = [.. images];
                fixed (Image* first = set)
                {
                    Raylib.SetWindowIcons(first, set.Length);
                }
            }
        }
        finally
        {
            foreach (Image image in images)
            {
                Raylib.UnloadImage(image);
            }
        }

        return problems.Count == 0 ? null : $"Window icon: {string.Join("; ", problems)}";
    }
}
