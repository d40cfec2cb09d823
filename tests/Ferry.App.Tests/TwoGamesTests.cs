using System.Diagnostics;
using System.Text.Json;
using Ferry.Engine.Preferences;
using Ferry.Game.Level.Analytics;

namespace Ferry.App.Tests;

/// <summary>
/// One game per save folder: a second copy started while the first plays says so in one line and exits with 2 before
/// it touches the folder, so the first one's saves and queued events are all kept, every session counted once.
/// </summary>
public sealed class TwoGamesTests : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("ferry-two-games-").FullName;

    public void Dispose() => Directory.Delete(_home, recursive: true);

    private string Folder => Path.Combine(_home, AppEngine.DataFolderName);

    [Fact]
    public async Task A_second_game_on_the_same_save_folder_is_refused_and_the_first_loses_nothing()
    {
        using Process first = StartLongRun();
        Assert.True(SpinWait.SpinUntil(() => File.Exists(Path.Combine(Folder, FilePreferences.FileName)), TimeSpan.FromSeconds(60)), "the first game saved");
        Dictionary<string, DateTime> before = Settled();

        var second = new List<(int Code, string Errors)>();
        for (int i = 0; i < 3; i++)
        {
            (int code, _, string errors) = await AppProcess.RunAsync(["--frames", "30"], _home);
            second.Add((code, errors));
        }

        Assert.All(second, run =>
        {
            Assert.Equal(PlayerSaves.HeldElsewhereExitCode, run.Code);
            Assert.Equal($"ferry: another copy of the game is playing on the save folder '{Folder}'; close it first", run.Errors.Trim());
        });
        Assert.Equal(before, Stamps());
        first.Kill(entireProcessTree: true);
        first.WaitForExit();

        // The first game was killed: its lock went with it, and what it saved is whole.
        (int again, _, string againErrors) = await AppProcess.RunAsync(["--frames", "30"], _home);
        Assert.True(again == 0, againErrors);
        var saved = new FilePreferences(Folder, _ => { });
        Assert.Equal(2, saved.GetInt(AmplitudeHelper.SessionCountKey));
        using JsonDocument queue = JsonDocument.Parse(File.ReadAllText(Path.Combine(Folder, "analytics-queue.json")));
        Assert.Equal(2, queue.RootElement.GetProperty("events").EnumerateArray().Count(e => e.GetProperty("event_type").GetString() == AmplitudeHelper.SessionStartEvent));
        Assert.Empty(Directory.GetFiles(Folder, "*.tmp"));
    }

    private Process StartLongRun()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in (string[])[Path.Combine(AppContext.BaseDirectory, "Ferry.App.dll"), "--headless", "--frames", "10000000"])
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["XDG_DATA_HOME"] = _home;
        Process process = Process.Start(start)!;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    // The first game saves through its start; waiting at its title screen, it writes nothing more.
    private Dictionary<string, DateTime> Settled()
    {
        Dictionary<string, DateTime> last = Stamps();
        for (int unchanged = 0; unchanged < 15; )
        {
            Thread.Sleep(TimeSpan.FromMilliseconds(100));
            Dictionary<string, DateTime> now = Stamps();
            unchanged = now.Count == last.Count && !now.Except(last).Any() ? unchanged + 1 : 0;
            last = now;
        }

        return last;
    }

    private Dictionary<string, DateTime> Stamps() =>
        Directory.GetFiles(Folder).ToDictionary(file => Path.GetFileName(file), File.GetLastWriteTimeUtc);
}
