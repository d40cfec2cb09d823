using System.Text.RegularExpressions;
using Ferry.Engine.Testing;

namespace Ferry.Release.Tests;

/// <summary>
/// The Linux release played as a player would: unpacked, started from anywhere, with no SDK, from a read-only folder
/// or one whose path has spaces and letters beyond ASCII; saves and caches go to the XDG folders, nothing elsewhere.
/// </summary>
[Collection(ReleaseCollection.Name)]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed partial class InstalledGameTests(ReleaseBuild release)
{
    public static TheoryData<string, bool> InstallFolders => new()
    {
        { "opt/ferry", true },
        { "Spiele für alle/Fähre ⛴ Ünïcode", false },
    };

    [Theory]
    [MemberData(nameof(InstallFolders))]
    public async Task The_unpacked_game_runs_checks_its_levels_and_the_bot_wins_three_saving_only_to_the_xdg_folders(string installFolder, bool readOnly)
    {
        using var installed = new InstalledGame(release.Archive("linux-x64"), installFolder, readOnly);

        (int exitCode, string output, string errors) = await installed.RunAsync(["--version"]);
        Assert.True(exitCode == 0, errors);
        Assert.Matches($@"^Ferry {Regex.Escape(App.GameVersion.Current)} \(commit [0-9a-f]{{40}}\)\n$", output);

        (exitCode, output, errors) = await installed.RunAsync(["--headless", "--frames", "120"]);
        Assert.True(exitCode == 0, $"{output}\n{errors}");
        Assert.Contains("first interactive frame", output, StringComparison.Ordinal);
        Assert.DoesNotContain("error:", output + errors, StringComparison.Ordinal);

        (exitCode, output, errors) = await installed.RunAsync(["--check-levels"]);
        Assert.True(exitCode == 0, $"{output}\n{errors}");
        Assert.Contains("all pass", output, StringComparison.Ordinal);

        (exitCode, output, errors) = await installed.RunAsync(["--bot", "--headless", "--levels", "3"]);
        Assert.True(exitCode == 0, $"{output}\n{errors}");
        Assert.Contains("endurance: 3 levels, 3 won", output, StringComparison.Ordinal);
        Assert.Contains("log: 0 errors", output, StringComparison.Ordinal);

        Assert.True(File.Exists(Path.Combine(installed.DataHome, "ferry", "prefs.json")), "the progress was not saved in $XDG_DATA_HOME/ferry");
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(installed.CacheHome, "ferry"), "*.clip"));
        Assert.Empty(Directory.EnumerateFileSystemEntries(installed.Home));
        Assert.Empty(Directory.EnumerateFileSystemEntries(installed.WorkingDirectory));
        Assert.Equal(installed.InstalledFiles, InstalledGame.Listing(installed.Install));
    }

    [Fact]
    public async Task Every_stored_replay_plays_to_its_recorded_state_on_the_native_build()
    {
        using var installed = new InstalledGame(release.Archive("linux-x64"), "ferry", readOnly: true);
        string levels = Path.Combine(Path.GetDirectoryName(installed.Game)!, "assets", "levels");
        string[] replays = [.. Directory.GetFiles(levels, "*.replay.json").Order(StringComparer.Ordinal)];
        Assert.Equal(Directory.GetFiles(Path.Combine(TestEngine.RepositoryAssets, "levels"), "*.replay.json").Length, replays.Length);

        var differing = new List<string>();
        foreach (string replay in replays)
        {
            (int exitCode, string output, string errors) = await installed.RunAsync(["--headless", "--replay", replay]);
            if (exitCode != 0 || !output.Contains("as recorded", StringComparison.Ordinal))
            {
                differing.Add($"{Path.GetFileName(replay)}: {errors.Trim()}");
            }
        }

        Assert.Empty(differing);
    }

    [DisplayFact]
    public async Task In_a_window_the_game_draws_its_first_frames_and_saves_a_screenshot()
    {
        using var installed = new InstalledGame(release.Archive("linux-x64"), "ferry", readOnly: true);
        string shot = Path.Combine(installed.WorkingDirectory, "shot.png");

        (int exitCode, string output, string errors) = await installed.RunAsync(["--frames", "60", "--screenshot", shot], asNobody: false);

        Assert.True(exitCode == 0, $"{output}\n{errors}");
        Assert.Contains("first interactive frame", output, StringComparison.Ordinal);
        Assert.True(new FileInfo(shot).Length > 10_000, "the screenshot is missing or empty");
    }
}
