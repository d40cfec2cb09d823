using System.Diagnostics;
using Ferry.Engine.Analytics;
using Ferry.Engine.Automation;
using Ferry.Engine.Preferences;
using Ferry.Engine.Storage;
using Ferry.Engine.Testing.Storage;
using Ferry.Engine.Tests.Preferences;

namespace Ferry.Engine.Tests.Storage;

/// <summary>
/// Every write goes to a regular file the game owns: a device, a FIFO, a folder or a link standing where the file
/// should be is refused and left as it is, and a link planted at a temporary or backup name is never written through.
/// </summary>
public sealed class OwnedFileTests : IDisposable
{
    private readonly TempDirectory _directory = new();

    public void Dispose() => _directory.Dispose();

    public static TheoryData<string> Targets => ["character device", "FIFO", "folder", "link to a file"];

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_target_that_is_not_a_regular_file_is_refused_up_front_and_left_as_it_is(string target)
    {
        string path = _directory.File("run.json");
        string victim = _directory.File("victim.txt");
        File.WriteAllText(victim, "keep me");
        if (!Plant(target, path, victim))
        {
            return;
        }

        FileEntry before = FileEntry.Inspect(path, followLinks: false);

        string? problem = OwnedFile.FindProblem(path);
        var refusal = Assert.Throws<FileRefusedException>(() => OwnedFile.Write(path, "new"u8));

        Assert.Contains("not a regular file", problem, StringComparison.Ordinal);
        Assert.Contains("not a regular file", refusal.Message, StringComparison.Ordinal);
        Assert.Equal(before.Kind, FileEntry.Inspect(path, followLinks: false).Kind);
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Empty(OwnedFile.LeftOverTemporaries(path));
    }

    [Fact]
    public void A_write_leaves_no_temporary_file_and_two_writers_never_share_one()
    {
        string path = _directory.File("run.json");
        using OwnedFile.Pending first = OwnedFile.Begin(path);
        using OwnedFile.Pending second = OwnedFile.Begin(path);
        first.Stream.Write("first"u8);
        second.Stream.Write("second"u8);
        Assert.Equal(2, OwnedFile.LeftOverTemporaries(path).Count);

        first.Commit();
        second.Commit();

        Assert.Equal("second", File.ReadAllText(path));
        Assert.Empty(OwnedFile.LeftOverTemporaries(path));
    }

    [Theory]
    [InlineData("prefs.json.tmp")]
    [InlineData("prefs.json.bak")]
    [InlineData("analytics-device-id.tmp")]
    [InlineData("analytics-queue.json.tmp")]
    [InlineData("run.json.tmp")]
    public void A_link_planted_beside_a_saved_file_never_has_its_target_written(string planted)
    {
        string victim = _directory.File("victim.txt");
        File.WriteAllText(victim, "keep me");
        File.CreateSymbolicLink(_directory.File(planted), victim);
        var warnings = new List<string>();

        var preferences = new FilePreferences(_directory.Path, warnings.Add);
        for (int level = 1; level <= 3; level++)
        {
            preferences.SetInt("LevelNumber", level);
            preferences.Save();
        }

        Assert.Equal(DeviceIdFile.LoadOrCreate(_directory.Path, warnings.Add), DeviceIdFile.LoadOrCreate(_directory.Path, warnings.Add));
        InputLogFile.Save(new InputLog { GameVersion = "1", Seed = 1, Level = 0, Frames = 1 }, _directory.File("run.json"));

        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Equal(3, new FilePreferences(_directory.Path, _ => { }).GetInt("LevelNumber"));
        Assert.Equal(1, InputLogFile.Load(_directory.File("run.json")).Frames);
        Assert.DoesNotContain(warnings, w => w.Contains("Could not save", StringComparison.Ordinal));
    }

    private static bool Plant(string target, string path, string victim)
    {
        switch (target)
        {
            case "character device":
                // As root, a device node of our own (like /dev/full, which a write once replaced); others cannot make one.
                using (Process process = Process.Start(new ProcessStartInfo("mknod") { ArgumentList = { path, "c", "1", "7" }, RedirectStandardError = true })!)
                {
                    process.StandardError.ReadToEnd();
                    process.WaitForExit();
                    return process.ExitCode == 0;
                }

            case "FIFO":
                UnsafeEntry.MakeFifo(path);
                return true;
            case "folder":
                Directory.CreateDirectory(path);
                return true;
            default:
                File.CreateSymbolicLink(path, victim);
                return true;
        }
    }
}
