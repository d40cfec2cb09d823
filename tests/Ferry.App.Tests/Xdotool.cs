using System.Diagnostics;

namespace Ferry.App.Tests;

/// <summary>Drives the real window as a player's mouse and keyboard would, through the X server (xdotool).</summary>
internal static class Xdotool
{
    public static bool IsAvailable { get; } = Find() is not null;

    /// <summary>Runs one xdotool command and waits for it; fails the test when it fails.</summary>
    public static string Run(params string[] args)
    {
        var start = new ProcessStartInfo(Find() ?? "xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using Process process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        string errors = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(10_000), $"xdotool {string.Join(' ', args)} did not end");
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {errors}");
        return output.Trim();
    }

    /// <summary>The X window with this exact title (each test window gets its own).</summary>
    public static string Window(string title) => Run("search", "--name", "^" + title + "$").Split('\n')[0];

    /// <summary>Moves the pointer over the window at a position in its pixels and clicks the left button: press and release at once.</summary>
    public static void Click(string window, int x, int y)
    {
        Run("windowraise", window);
        Run("mousemove", "--window", window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Run("click", "1");
    }

    /// <summary>Taps keys (press and release each) with the pointer over the window, which takes the keyboard without a window manager.</summary>
    public static void Keys(string window, params string[] keys)
    {
        Run("windowraise", window);
        Run("mousemove", "--window", window, "20", "20");
        Run(["key", .. keys]);
    }

    private static string? Find()
    {
        foreach (string directory in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(directory, "xdotool");
            if (directory.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
