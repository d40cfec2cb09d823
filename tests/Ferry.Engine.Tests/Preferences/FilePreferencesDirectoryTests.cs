using Ferry.Engine.Preferences;

namespace Ferry.Engine.Tests.Preferences;

public class FilePreferencesDirectoryTests
{
    [Theory]
    [InlineData("/data/xdg", "/data/xdg/ferry")]
    [InlineData("/data/xdg/", "/data/xdg/ferry")]
    [InlineData("relative/xdg", "/home/player/.local/share/ferry")]
    [InlineData("~/xdg", "/home/player/.local/share/ferry")]
    [InlineData("", "/home/player/.local/share/ferry")]
    [InlineData(null, "/home/player/.local/share/ferry")]
    public void On_linux_an_absolute_xdg_data_home_is_used_and_anything_else_falls_back_to_the_home_directory(
        string? xdgDataHome, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgDataHome, ["HOME"] = "/home/player" };

        string directory = FilePreferences.DefaultDirectory("ferry", name => environment.GetValueOrDefault(name), UserDataPlatform.Linux);

        Assert.Equal(expected, directory);
    }

    [Fact]
    public void On_macos_the_directory_is_under_application_support()
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = "/data/xdg", ["HOME"] = "/Users/player" };

        string directory = FilePreferences.DefaultDirectory("Raft", name => environment.GetValueOrDefault(name), UserDataPlatform.MacOS);

        Assert.Equal(Path.Combine("/Users/player", "Library", "Application Support", "Raft"), directory);
    }

    [Theory]
    [InlineData("relative/home", UserDataPlatform.Linux)]
    [InlineData("~", UserDataPlatform.Linux)]
    [InlineData("./home", UserDataPlatform.MacOS)]
    public void A_relative_home_is_refused_with_its_value_unless_an_absolute_xdg_data_home_makes_it_unneeded(string home, UserDataPlatform platform)
    {
        var environment = new Dictionary<string, string?> { ["HOME"] = home };

        var error = Assert.Throws<InvalidOperationException>(
            () => FilePreferences.DefaultDirectory("ferry", name => environment.GetValueOrDefault(name), platform));

        Assert.Contains($"HOME is '{home}', which is not an absolute path", error.Message, StringComparison.Ordinal);
        environment["XDG_DATA_HOME"] = "/data/xdg";
        if (platform == UserDataPlatform.Linux)
        {
            Assert.Equal("/data/xdg/ferry", FilePreferences.DefaultDirectory("ferry", name => environment.GetValueOrDefault(name), platform));
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("..")]
    [InlineData("games/ferry")]
    public void The_folder_name_is_one_plain_name(string folderName)
    {
        Assert.ThrowsAny<ArgumentException>(
            () => FilePreferences.DefaultDirectory(folderName, _ => "/home/player", UserDataPlatform.Linux));
    }
}
