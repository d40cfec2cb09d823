using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Ferry.App.Tests;

/// <summary>The game's window carries the game's own icon, in every size it ships, as the window system sees it.</summary>
[Collection(GameWindowCollection.Name)]
public sealed partial class WindowIconTests : IDisposable
{
    private readonly string _dataHome = Path.Combine(Path.GetTempPath(), "ferry-icon-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataHome))
        {
            Directory.Delete(_dataHome, recursive: true);
        }
    }

    [DisplayFact]
    public async Task The_open_window_shows_the_icon_from_16_to_256_pixels()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Ferry.App.dll"));
        start.ArgumentList.Add("--frames");
        start.ArgumentList.Add("100000");
        start.Environment["XDG_DATA_HOME"] = _dataHome;
        using Process game = Process.Start(start)!;
        try
        {
            string? window = null;
            var waited = Stopwatch.StartNew();
            while (window is null && waited.Elapsed < TimeSpan.FromSeconds(60) && !game.HasExited)
            {
                window = (await ToolAsync("xdotool", "search", "--onlyvisible", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture))).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
                game.WaitForExit(100);
            }

            Assert.True(window is not null, "the game's window never appeared");
            string icon = await ToolAsync("xprop", "-len", "100000000", "-id", window, "_NET_WM_ICON");
            string[] sizes = [.. IconSize().Matches(icon).Select(m => m.Groups[1].Value)];
            Assert.Equal(["16", "24", "32", "48", "64", "128", "256"], sizes);
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }

            game.WaitForExit(TimeSpan.FromSeconds(30));
        }
    }

    [GeneratedRegex(@"Icon \((\d+) x \1\)")]
    private static partial Regex IconSize();

    private static async Task<string> ToolAsync(string name, params string[] args)
    {
        var start = new ProcessStartInfo(name) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using Process tool = Process.Start(start)!;
        Task<string> output = tool.StandardOutput.ReadToEndAsync();
        Task<string> errors = tool.StandardError.ReadToEndAsync();
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await tool.WaitForExitAsync(deadline.Token);
        await errors;
        return await output;
    }
}
