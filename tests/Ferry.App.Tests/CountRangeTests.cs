using Ferry.Engine.Automation;
using Ferry.Engine.Preferences;
using Ferry.Game.Crowd;
using Ferry.Game.Level.Analytics;
using Ferry.Game.Level.Economy;
using Ferry.Game.Level.Flow;
using Ferry.Game.Level.Hud;

namespace Ferry.App.Tests;

/// <summary>
/// Every count a save or a replay can carry has its range (level counts are the checker's, in Ferry.Tests): a
/// save's value outside it reads as its default with a warning naming the key, a replay outside it is refused.
/// Before, 100,000 start-units upgrades hung the game and 429,496,729 wrapped round to a negative crowd.
/// </summary>
public sealed class CountRangeTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ferry-ranges-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public static TheoryData<string, string> OutOfRange => new()
    {
        { DefaultStickmanSpawner.DefaultSpawnCountLevelKey, """{"int": 100000}""" },
        { DefaultStickmanSpawner.DefaultSpawnCountLevelKey, """{"int": 429496729}""" },
        { DefaultStickmanSpawner.DefaultSpawnCountLevelKey, """{"int": -1}""" },
        { LevelManager.LevelNumberKey, """{"int": 2147483647}""" },
        { LevelManager.LevelNumberKey, """{"int": -5}""" },
        { AmplitudeHelper.SessionCountKey, """{"int": -2147483648}""" },
        { MoneyStorage.MoneyValueKey, """{"int": -1}""" },
        { MoneyStorage.MoneyValueKey, """{"float": 12}""" },
        { GameSettings.SoundEnabledKey, """{"int": 7}""" },
        { Audio.TunewellMixer.MusicVolumeKey, """{"float": "NaN"}""" },
        { Engine.Desktop.Window.WindowPlacement.WidthKey, """{"int": 100000}""" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_saved_count_out_of_range_reads_as_its_default_with_a_warning_naming_the_key(string key, string value)
    {
        File.WriteAllText(Path.Combine(_folder, FilePreferences.FileName), "{\"version\": 1, \"values\": {\"" + key + "\": " + value + "}}");
        var warnings = new List<string>();

        var saves = new FilePreferences(_folder, warnings.Add, rules: PlayerSaves.Rules);

        Assert.False(saves.HasKey(key));
        Assert.Single(warnings, w => w.Contains($"the value of key '{key}' was ignored: expected ", StringComparison.Ordinal) && w.EndsWith("it reads as its default.", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("""["DefaultSpawnCount", "int", 100000]""", "$.preferences[0][2]: 'DefaultSpawnCount' holds a whole number from 0 to 6000")]
    [InlineData("""["LevelNumber", "int", 2147483647]""", "$.preferences[0][2]: 'LevelNumber' holds a whole number from 0 to 2147483646")]
    [InlineData("""["MoneyValue", "float", 3]""", "$.preferences[0][2]: 'MoneyValue' holds a whole number from 0 to 2147483647")]
    public void A_replay_whose_progress_is_out_of_range_is_refused_naming_the_value(string preference, string expected)
    {
        string path = Path.Combine(_folder, "run.json");
        File.WriteAllText(path, "{\"format\": 1, \"version\": \"" + GameVersion.Current + "\", \"seed\": 0, \"level\": 0, \"frames\": 10, \"preferences\": [" + preference + "], \"events\": []}");

        InputLogException error = Assert.Throws<InputLogException>(() => InputLogFile.Load(path, GameVersion.Current, PlayerSaves.Rules));

        Assert.Equal($"{path}: {expected}", error.Message);
    }
}
