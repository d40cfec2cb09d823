/*
 * Picks one font file path by trying sources in turn and returning the first that passes. Find
 * asks fontconfig by running fc-match, then walks the known system paths, then looks in the assets
 * folder. FontLibrary calls it once for its default font and uses IsUsable again to check fonts
 * named by labels.
 */
using System.Diagnostics;

namespace Ferry.Engine.Desktop.Text;

/// <summary>
/// Finds a vector font: the system's sans-serif through fontconfig, else well-known system paths, else a font
/// shipped under <c>assets/fonts/</c>. Null means none was found and only raylib's small bitmap font is left.
/// </summary>
public static class FontLocator
{
    /// <summary>
    /// Tried from top to bottom, so order is preference; paths of other platforms simply do not
    /// exist and are skipped.
    /// </summary>
    private static readonly string[] _knownPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "C:\\Windows\\Fonts\\segoeui.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
    ];

    /// <summary>
    /// A caller can pass askFontconfig to replace the process call with its own answer.
    /// </summary>
    public static string? Find(string? assetsRoot, Func<string?>? askFontconfig = null)
    {
        string? configured = (askFontconfig ?? AskFontconfig)();
        // Fontconfig may name a file in another format or none at all; either fails here and the
        // search goes on.
        if (IsUsable(configured))
        {
            return configured;
        }

        foreach (string path in _knownPaths)
        {
            if (IsUsable(path))
            {
                return path;
            }
        }

        string? shipped = assetsRoot is null ? null : Path.Combine(assetsRoot, "fonts");
        if (shipped is not null && Directory.Exists(shipped))
        {
            string[] fonts = Directory.GetFiles(shipped, "*.ttf");
            // Directory.GetFiles promises no order, so sorting makes the choice the same on each
            // machine.
            Array.Sort(fonts, StringComparer.Ordinal);
            if (fonts.Length > 0)
            {
                return fonts[0];
            }
        }

        return null;
    }

    /// <summary>Whether raylib can load the file: an existing TrueType or OpenType file.</summary>
    public static bool IsUsable(string? path) =>
        !string.IsNullOrWhiteSpace(path)
        && File.Exists(path)
        && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    private static string? AskFontconfig()
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match")
            {
                ArgumentList = { "-f", "%{file}", "sans-serif:style=Regular" },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process is null)
            {
                return null;
            }

            // Output is read to its end before waiting, as a child blocked on a full output pipe
            // would not exit.
            string output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }

            // Trimming removes stray whitespace that would spoil the path; a failed exit code
            // counts as no answer.
            return process.ExitCode == 0 ? output.Trim() : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No fontconfig on this system.
            return null;
        }
    }
}
