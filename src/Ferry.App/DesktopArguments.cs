using Ferry.Engine.Desktop;
using Ferry.Engine.Automation;

namespace Ferry.App;

/// <summary>Turns the command line into the desktop host's options.</summary>
public static class DesktopArguments
{
    public static DesktopOptions ToDesktopOptions(AppOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.ScreenshotPath is not null && options.Frames is null)
        {
            throw new ArgumentException("--screenshot needs --frames N to know when to take it");
        }

        // The host makes the screenshot's missing folders.
        if (options.ScreenshotPath is { } screenshot && (OutputPath.FindProblem(screenshot, makesFolders: true) ?? PngProblem(screenshot)) is { } problem)
        {
            throw new ArgumentException($"--screenshot cannot write '{screenshot}': {problem}");
        }

        return new DesktopOptions
        {
            Size = options.Size,
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            IconFiles = WindowIconFiles.In(Path.Combine(AppContext.BaseDirectory, "assets")),
            Report = static line => Console.WriteLine(line),
        };
    }

    private static string? PngProblem(string path) =>
        path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? null : "a screenshot is a PNG file; give a path ending in .png";
}
