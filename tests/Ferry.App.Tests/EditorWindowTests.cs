using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Ferry.Engine.Testing;
using Raylib_cs;

namespace Ferry.App.Tests;

/// <summary>
/// <c>--edit 1</c> in the real window, driven by xdotool as an author drives it: a dock dragged from the palette onto
/// the water, Tab to play it from that dock, Tab back, Ctrl+Q twice to leave without saving.
/// </summary>
[Collection(GameWindowCollection.Name)]
public sealed class EditorWindowTests : IDisposable
{
    private static readonly TimeSpan _patience = TimeSpan.FromSeconds(90);
    private readonly string _dataHome = Directory.CreateTempSubdirectory("ferry-edit-window-").FullName;
    private readonly ConcurrentQueue<string> _lines = new();

    public void Dispose() => Directory.Delete(_dataHome, recursive: true);

    private static bool Gold(Color c) => c.R > 230 && c.G > 180 && c.G < 225 && c.B < 90;

    private static bool Panel(Color c) => c.B > c.R + 30 && c.R < 90 && c.G < 140;

    [DisplayFact]
    public async Task An_author_places_a_dock_play_tests_it_with_Tab_comes_back_and_leaves()
    {
        string level = Path.Combine(TestEngine.RepositoryAssets, "levels", "level_01.json");
        byte[] before = await File.ReadAllBytesAsync(level);
        string shot = Path.Combine(_dataHome, "edit.png");
        using Process game = Start("--edit", "1", "--frames", "1000000", "--screenshot", shot);
        try
        {
            await Until("editing levels/level_01.json");
            string window = await WindowOf(game);

            // The palette's first item (Dock) at the top left, dropped on the water right of the docks.
            await Tool("mousemove", "--window", window, "62", "100");
            await Tool("mousedown", "1");
            await Tool("mousemove", "--window", window, "200", "300");
            await Tool("mousemove", "--window", window, "400", "420");
            await Tool("mouseup", "1");

            await Press("Tab");
            await Until("play-testing levels/level_01.json from Dock");
            await Press("Tab");
            await Until("back to editing levels/level_01.json");

            // The first Ctrl+Q asks, for the edits are not saved; the second leaves.
            await Press("ctrl", "q");
            await Press("ctrl", "q");

            using var deadline = new CancellationTokenSource(_patience);
            await game.WaitForExitAsync(deadline.Token);
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }

        string said = string.Join('\n', _lines);
        Assert.True(game.ExitCode == 0, said);
        Assert.Contains("ferry: levels/level_01.json: the edits made were not saved", said, StringComparison.Ordinal);
        Assert.Equal(before, await File.ReadAllBytesAsync(level));

        // Back in the editor: its panels over the scene, the placed dock selected in gold where it was dropped.
        using var picture = new Shot(shot);
        Assert.True(picture.Share(0, 0, 1, 0.08f, Panel) > 0.5f, "no status bar");
        Assert.True(picture.Share(0.02f, 0.1f, 0.2f, 0.4f, Panel) > 0.3f, "no palette");
        Assert.True(picture.Share(0.55f, 0.33f, 1f, 0.56f, Gold) > 0.005f, "no selection where the dock was dropped");
    }

    private Process Start(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Ferry.App.dll"));
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["XDG_DATA_HOME"] = _dataHome;
        var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, line) => Keep(line.Data);
        process.ErrorDataReceived += (_, line) => Keep(line.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private void Keep(string? line)
    {
        if (line is not null)
        {
            _lines.Enqueue(line);
        }
    }

    /// <summary>Waits for the game to say a line: the frame after an input is where the editor answers it.</summary>
    private async Task Until(string line)
    {
        var waited = Stopwatch.StartNew();
        while (!_lines.Any(said => said.Contains(line, StringComparison.Ordinal)))
        {
            Assert.True(waited.Elapsed < _patience, $"the game never said \"{line}\":\n{string.Join('\n', _lines)}");
            await Task.Delay(50);
        }
    }

    private async Task<string> WindowOf(Process game)
    {
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < _patience && !game.HasExited)
        {
            string found = await Tool("search", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture));
            if (found.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() is { } window)
            {
                return window;
            }

            await Task.Delay(100);
        }

        throw new TimeoutException("the editor's window never appeared");
    }

    /// <summary>
    /// Keys pressed as fingers press them, through the X test extension to the window under the pointer: each down
    /// and up a few frames apart, so a frame sees every key held (a press and release inside one frame is no press).
    /// </summary>
    private static async Task Press(params string[] keys)
    {
        foreach (string key in keys)
        {
            await Tool("keydown", key);
        }

        for (int i = keys.Length - 1; i >= 0; i--)
        {
            await Tool("keyup", keys[i]);
        }
    }

    /// <summary>One xdotool command, then a pause of a few frames so the game sees each step in a frame of its own.</summary>
    private static async Task<string> Tool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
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
        await Task.Delay(150);
        return await output;
    }
}
