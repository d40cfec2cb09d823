using System.Text;
using Ferry.Engine.Preferences;

namespace Ferry.Engine.Tests.Preferences;

public class FilePreferencesRecoveryTests : IDisposable
{
    private const string GoodFile = """{"version": 1, "values": {"LevelNumber": {"int": 3}, "MoneyValue": {"int": 40}}}""";
    private const string OlderGoodFile = """{"version": 1, "values": {"LevelNumber": {"int": 2}}}""";

    private readonly TempDirectory _directory = new();
    private readonly List<string> _warnings = [];

    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty", [] },
        { "torn", Encoding.UTF8.GetBytes("""{"version": 1, "values": {"LevelNumber": {"in""") },
        { "not json", Encoding.UTF8.GetBytes("LevelNumber=3") },
        { "array at the top", Encoding.UTF8.GetBytes("[1, 2]") },
        { "no version", Encoding.UTF8.GetBytes("""{"values": {}}""") },
        { "version as text", Encoding.UTF8.GetBytes("""{"version": "1", "values": {}}""") },
        { "future version", Encoding.UTF8.GetBytes("""{"version": 2, "values": {}}""") },
        { "values not an object", Encoding.UTF8.GetBytes("""{"version": 1, "values": [3]}""") },
        { "invalid utf-8", [.. "{\"version\": 1, \"values\": {\""u8, 0xFF, 0xFE, .. "\": {\"int\": 1}}}"u8] },
    };

    public void Dispose() => _directory.Dispose();

    private string MainPath => _directory.File("prefs.json");

    private string BackupPath => _directory.File("prefs.json.bak");

    private string TemporaryPath => _directory.File("prefs.json.tmp");

    [Theory]
    [InlineData("""{"version": 1, "values": {"LevelNumber": {"int": 9""")]
    [InlineData("")]
    [InlineData(OlderGoodFile)]
    public void A_temporary_file_left_by_a_crash_is_ignored_and_removed(string temporaryContents)
    {
        File.WriteAllText(MainPath, GoodFile);
        File.WriteAllText(TemporaryPath, temporaryContents);

        FilePreferences store = Open();

        Assert.Equal(3, store.GetInt("LevelNumber"));
        Assert.False(File.Exists(TemporaryPath));
        Assert.Contains(_warnings, w => w.Contains(TemporaryPath, StringComparison.Ordinal));
        Assert.Equal(GoodFile, File.ReadAllText(MainPath));

        store.SetInt("LevelNumber", 4);
        store.Save();
        Assert.Equal(4, Open().GetInt("LevelNumber"));
    }

    [Fact]
    public void A_temporary_file_without_a_main_file_starts_from_defaults()
    {
        File.WriteAllText(TemporaryPath, """{"version": 1, "values": {"LevelNumber": {"int": 9""");

        FilePreferences store = Open();

        Assert.False(store.HasKey("LevelNumber"));
        Assert.False(File.Exists(TemporaryPath));
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_main_file_is_kept_aside_and_the_backup_is_read(string damage, byte[] damagedContents)
    {
        File.WriteAllBytes(MainPath, damagedContents);
        File.WriteAllText(BackupPath, OlderGoodFile);

        FilePreferences store = Open();

        Assert.Equal(2, store.GetInt("LevelNumber"));
        string aside = MainPath + ".damaged-1";
        Assert.Equal(damagedContents, File.ReadAllBytes(aside));
        Assert.False(File.Exists(MainPath), damage);
        Assert.Contains(_warnings, w => w.Contains($"'{MainPath}' is damaged", StringComparison.Ordinal)
            && w.Contains(aside, StringComparison.Ordinal));
        Assert.Contains(_warnings, w => w.Contains($"Recovered preferences from the backup '{BackupPath}'", StringComparison.Ordinal));

        // The next save writes a new main file and leaves the good backup and the damaged copy alone.
        store.SetInt("LevelNumber", 5);
        store.Save();
        Assert.Equal(5, Open().GetInt("LevelNumber"));
        Assert.Equal(OlderGoodFile, File.ReadAllText(BackupPath));
        Assert.Equal(damagedContents, File.ReadAllBytes(aside));
    }

    [Fact]
    public void Damaged_main_and_backup_files_are_both_kept_aside_and_the_store_starts_from_defaults()
    {
        File.WriteAllText(MainPath, "{\"version\": 1, \"val");
        File.WriteAllText(BackupPath, "[]");

        FilePreferences store = Open();

        Assert.False(store.HasKey("LevelNumber"));
        Assert.Equal("{\"version\": 1, \"val", File.ReadAllText(MainPath + ".damaged-1"));
        Assert.Equal("[]", File.ReadAllText(BackupPath + ".damaged-1"));
        Assert.Contains(_warnings, w => w.Contains($"'{BackupPath}' is damaged", StringComparison.Ordinal));
        Assert.Equal("Starting with default preferences.", _warnings[^1]);

        // A second damaged file is numbered on; the first one is never overwritten.
        store.Save();
        File.WriteAllText(MainPath, "garbage");
        Open();
        Assert.Equal("{\"version\": 1, \"val", File.ReadAllText(MainPath + ".damaged-1"));
        Assert.Equal("garbage", File.ReadAllText(MainPath + ".damaged-2"));
    }

    [Fact]
    public void A_damaged_main_file_without_a_backup_starts_from_defaults_with_a_warning()
    {
        File.WriteAllText(MainPath, "garbage");

        FilePreferences store = Open();

        Assert.False(store.HasKey("LevelNumber"));
        Assert.Equal("garbage", File.ReadAllText(MainPath + ".damaged-1"));
        Assert.Contains(_warnings, w => w.Contains("starting with default preferences", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_main_file_with_a_backup_reads_the_backup()
    {
        File.WriteAllText(BackupPath, OlderGoodFile);

        FilePreferences store = Open();

        Assert.Equal(2, store.GetInt("LevelNumber"));
        Assert.Contains(_warnings, w => w.Contains($"'{MainPath}' is missing", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("""{"int": "3"}""", "\"int\" to be a whole number")]
    [InlineData("""{"int": 3.5}""", "\"int\" to be a whole number")]
    [InlineData("""{"int": 3000000000}""", "\"int\" to be a whole number")]
    [InlineData("""{"float": "fast"}""", "\"float\" to be a number")]
    [InlineData("""{"float": 1e39}""", "\"float\" to be a number")]
    [InlineData("""{"string": 3}""", "\"string\" to be a string")]
    [InlineData("""{"bool": true}""", "an object with exactly one of")]
    [InlineData("""{"int": 1, "float": 1}""", "an object with exactly one of")]
    [InlineData("""{}""", "an object with exactly one of")]
    [InlineData("""3""", "an object with exactly one of")]
    public void A_value_of_the_wrong_shape_is_ignored_with_a_warning_naming_the_file_and_the_key(string entry, string expected)
    {
        string contents = $$$"""{"version": 1, "values": {"MoneyValue": {"int": 40}, "Bad": {{{entry}}}}}""";
        File.WriteAllText(MainPath, contents);

        FilePreferences store = Open();

        Assert.Equal(40, store.GetInt("MoneyValue"));
        Assert.False(store.HasKey("Bad"));
        Assert.Contains(_warnings, w => w.Contains($"'{MainPath}': the value of key 'Bad' was ignored: expected {expected}", StringComparison.Ordinal));
        // The rest of the file is used, and its original bytes are kept before any save can drop the bad value.
        Assert.Equal(contents, File.ReadAllText(MainPath));
        Assert.Equal(contents, File.ReadAllText(MainPath + ".damaged-1"));
    }

    private static readonly PreferenceRule[] _rules = [PreferenceRule.Int("LevelNumber", 0, 1000), PreferenceRule.Int("MoneyValue", 0, int.MaxValue)];

    [Theory]
    [InlineData("""{"int": "7"}""", """{"int": 7}""", 7, "the backup's value 7 is used instead")]
    [InlineData("""{"int": -3}""", """{"int": 7}""", 7, "expected a whole number from 0 to 1000, not -3; the backup's value 7 is used instead")]
    [InlineData("""{"int": 5000}""", """{"int": 7}""", 7, "expected a whole number from 0 to 1000, not 5000; the backup's value 7 is used instead")]
    [InlineData("""{"float": 7}""", """{"int": 7}""", 7, "expected a whole number from 0 to 1000, not 7; the backup's value 7 is used instead")]
    [InlineData("""{"int": 3000000000}""", """{"int": 7}""", 7, "the backup's value 7 is used instead")]
    [InlineData("""{"int": "7"}""", null, 0, "it reads as its default")]
    [InlineData("""{"int": -1}""", """{"int": -1}""", 0, "it reads as its default")]
    [InlineData("""{"string": "7"}""", """{"float": 7}""", 0, "it reads as its default")]
    public void A_damaged_value_is_taken_from_the_backup_when_it_holds_a_good_one_and_the_backup_is_kept(string damaged, string? backedUp, int expected, string outcome)
    {
        string main = "{\"version\": 1, \"values\": {\"LevelNumber\": " + damaged + ", \"MoneyValue\": {\"int\": 40}}}";
        string kept = backedUp is null ? "" : "\"LevelNumber\": " + backedUp + ", ";
        string backup = "{\"version\": 1, \"values\": {" + kept + "\"MoneyValue\": {\"int\": 1234}}}";
        File.WriteAllText(MainPath, main);
        File.WriteAllText(BackupPath, backup);

        var store = new FilePreferences(_directory.Path, _warnings.Add, rules: _rules);

        Assert.Equal(expected, store.GetInt("LevelNumber"));
        Assert.Equal(40, store.GetInt("MoneyValue"));
        string warning = Assert.Single(_warnings, w => w.Contains("'LevelNumber'", StringComparison.Ordinal));
        Assert.EndsWith(outcome + ".", warning, StringComparison.Ordinal);
        Assert.Equal(main, File.ReadAllText(MainPath + ".damaged-1"));

        // The damaged main file never becomes the backup; the repaired one does, a save later.
        store.Save();
        Assert.Equal(backup, File.ReadAllText(BackupPath));
        store.SetInt("MoneyValue", 41);
        store.Save();
        FilePreferences reopened = new(_directory.Path, _ => { }, rules: _rules);
        Assert.Equal((expected, 41), (reopened.GetInt("LevelNumber"), reopened.GetInt("MoneyValue")));
        Assert.Contains("\"int\": 40", File.ReadAllText(BackupPath), StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_top_level_member_is_ignored_with_a_warning_and_the_original_is_kept()
    {
        string contents = """{"version": 1, "values": {"MoneyValue": {"int": 40}}, "extra": true}""";
        File.WriteAllText(MainPath, contents);

        FilePreferences store = Open();

        Assert.Equal(40, store.GetInt("MoneyValue"));
        Assert.Contains(_warnings, w => w.Contains($"'{MainPath}': unknown member 'extra' was ignored", StringComparison.Ordinal));
        Assert.Equal(contents, File.ReadAllText(MainPath + ".damaged-1"));
    }

    [Fact]
    public void A_hand_edited_file_with_a_byte_order_mark_is_read()
    {
        File.WriteAllBytes(MainPath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(GoodFile)]);

        Assert.Equal(40, Open().GetInt("MoneyValue"));
        Assert.Empty(_warnings);
    }

    private FilePreferences Open() => new(_directory.Path, _warnings.Add);
}
