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

        string directory = FilePreferences.DefaultDirectory(name => environment.GetValueOrDefault(name), UserDataPlatform.Linux);

        Assert.Equal(expected, directory);
    }

    [Fact]
    public void On_macos_the_directory_is_under_application_support()
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = "/data/xdg", ["HOME"] = "/Users/player" };

        string directory = FilePreferences.DefaultDirectory(name => environment.GetValueOrDefault(name), UserDataPlatform.MacOS);

        Assert.Equal(Path.Combine("/Users/player", "Library", "Application Support", "Ferry"), directory);
    }
}
