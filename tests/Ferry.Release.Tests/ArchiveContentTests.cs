namespace Ferry.Release.Tests;

/// <summary>
/// Each platform's archive holds what a player there needs, for that platform's processor: the executable, raylib's
/// native library, the assets and how to run it. Only Linux's is started here (<see cref="InstalledGameTests"/>).
/// </summary>
[Collection(ReleaseCollection.Name)]
public sealed class ArchiveContentTests(ReleaseBuild release)
{
    private const long MaxArchiveBytes = 60L * 1024 * 1024;

    public static TheoryData<string, string, string, string, string> Platforms => new()
    {
        // RID, the game's folder inside the archive, executable, raylib, the processor both are built for
        { "linux-x64", "", "ferry", "libraylib.so", "ELF x86-64" },
        { "win-x64", "", "ferry.exe", "raylib.dll", "PE x86-64" },
        { "osx-x64", "Ferry.app/Contents/MacOS/", "ferry", "libraylib.dylib", "Mach-O x86-64" },
        { "osx-arm64", "Ferry.app/Contents/MacOS/", "ferry", "libraylib.dylib", "Mach-O arm64" },
    };

    [Theory]
    [MemberData(nameof(Platforms))]
    public void The_archive_holds_the_executable_native_raylib_assets_and_how_to_run_it_for_its_platform(string rid, string game, string executable, string raylib, string machine)
    {
        string archive = release.Archive(rid);
        Assert.True(File.Exists(archive), $"{archive} was not built:\n{release.Output}");
        string top = $"ferry-{App.GameVersion.Current}-{rid}/";
        ArchiveEntries entries = ArchiveEntries.Read(archive);

        Assert.All(entries.Paths, path => Assert.StartsWith(top, path, StringComparison.Ordinal));
        Assert.Equal(machine, entries.MachineOf(top + game + executable));
        Assert.Equal(machine, entries.MachineOf(top + game + raylib));
        if (!rid.StartsWith("win-", StringComparison.Ordinal))
        {
            Assert.True(entries.IsExecutable(top + game + executable), $"{executable} is not executable");
        }

        Assert.Contains(top + "README.txt", entries.Paths);
        foreach (string asset in new[] { "build.json", "scenes/startup.json", "scenes/game.json", "levels/level_01.json", "levels/level_30.json", "icon/ferry-256.png" })
        {
            Assert.Contains(top + game + "assets/" + asset, entries.Paths);
        }

        // Players get the game, not the developers' symbols and API documentation.
        Assert.DoesNotContain(entries.Paths, path => path.EndsWith(".pdb", StringComparison.Ordinal) || path.EndsWith(".dbg", StringComparison.Ordinal) || (path.EndsWith(".xml", StringComparison.Ordinal) && !path.Contains("/assets/", StringComparison.Ordinal)));
        Assert.InRange(new FileInfo(archive).Length, 1, MaxArchiveBytes);
    }

    [Fact]
    public void Linux_gets_a_desktop_entry_and_icons_and_macos_an_application_bundle()
    {
        ArchiveEntries linux = ArchiveEntries.Read(release.Archive("linux-x64"));
        string top = $"ferry-{App.GameVersion.Current}-linux-x64/";
        Assert.Contains(top + "ferry.desktop", linux.Paths);
        Assert.True(linux.IsExecutable(top + "install-desktop-entry.sh"));
        foreach (int size in new[] { 16, 24, 32, 48, 64, 128, 256, 512 })
        {
            Assert.Contains($"{top}icons/hicolor/{size}x{size}/apps/ferry.png", linux.Paths);
        }

        foreach (string rid in new[] { "osx-x64", "osx-arm64" })
        {
            ArchiveEntries mac = ArchiveEntries.Read(release.Archive(rid));
            string bundle = $"ferry-{App.GameVersion.Current}-{rid}/Ferry.app/Contents/";
            Assert.Contains(bundle + "Info.plist", mac.Paths);
            Assert.Contains(bundle + "Resources/ferry.icns", mac.Paths);
        }
    }

    [Fact]
    public void A_platform_whose_native_raylib_the_package_lacks_is_skipped_with_the_reason()
    {
        Assert.False(File.Exists(release.Archive("linux-arm64")), "linux-arm64 was packed without raylib");
        Assert.Contains("linux-arm64: skipped: the Raylib-cs package carries no native raylib", release.Output, StringComparison.Ordinal);
    }
}
