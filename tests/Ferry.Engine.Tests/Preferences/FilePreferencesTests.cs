using System.Text.Json.Nodes;
using Ferry.Engine.Preferences;
using Ferry.Engine.Testing;

namespace Ferry.Engine.Tests.Preferences;

public class FilePreferencesTests : IDisposable
{
    private readonly TempDirectory _directory = new();
    private readonly List<string> _warnings = [];

    public static TheoryData<float> Floats => new()
    {
        0.1f, 1f / 3f, -2.5e-7f, float.Epsilon, float.MaxValue, float.MinValue, -0f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    public void Dispose() => _directory.Dispose();

    [Theory]
    [MemberData(nameof(Floats))]
    public void A_float_survives_a_restart_bit_for_bit(float value)
    {
        FilePreferences first = Open();
        first.SetFloat("Value", value);
        first.Save();

        float read = Open().GetFloat("Value", 42f);

        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void A_new_instance_reads_what_the_previous_one_saved_and_nothing_that_was_not_saved()
    {
        FilePreferences first = Open();
        first.SetInt("Min", int.MinValue);
        first.SetInt("Max", int.MaxValue);
        first.SetString("Text", "quote \" backslash \\ newline \n accent é emoji 🚢");
        first.SetString("", "empty key");
        first.SetString("Empty", "");
        first.Save();
        first.SetInt("Unsaved", 1);

        FilePreferences second = Open();

        Assert.Equal(int.MinValue, second.GetInt("Min"));
        Assert.Equal(int.MaxValue, second.GetInt("Max"));
        Assert.Equal("quote \" backslash \\ newline \n accent é emoji 🚢", second.GetString("Text"));
        Assert.Equal("empty key", second.GetString(""));
        Assert.True(second.HasKey("Empty"));
        Assert.False(second.HasKey("Unsaved"));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void The_file_is_json_that_names_the_type_of_every_value()
    {
        FilePreferences store = Open();
        store.SetInt("LevelNumber", 3);
        store.SetFloat("TunewellMusicVolume", 0.5f);
        store.SetFloat("Broken", float.NaN);
        store.SetString("Name", "ferry");
        store.Save();

        JsonNode? actual = JsonNode.Parse(File.ReadAllText(_directory.File("prefs.json")));
        JsonNode? expected = JsonNode.Parse("""
            {"version": 1, "values": {
              "Broken": {"float": "NaN"},
              "LevelNumber": {"int": 3},
              "Name": {"string": "ferry"},
              "TunewellMusicVolume": {"float": 0.5}}}
            """);
        Assert.True(JsonNode.DeepEquals(expected, actual), actual?.ToJsonString());
    }

    [Fact]
    public void Each_save_keeps_the_previous_file_as_the_backup_and_leaves_no_temporary_file()
    {
        FilePreferences store = Open();
        store.SetInt("LevelNumber", 1);
        store.Save();
        Assert.False(File.Exists(_directory.File("prefs.json.bak")));
        string firstSave = File.ReadAllText(_directory.File("prefs.json"));

        store.SetInt("LevelNumber", 2);
        store.Save();

        Assert.Equal(firstSave, File.ReadAllText(_directory.File("prefs.json.bak")));
        Assert.Equal(2, Open().GetInt("LevelNumber"));
        Assert.False(File.Exists(_directory.File("prefs.json.tmp")));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void A_save_that_cannot_write_warns_and_keeps_the_values_in_memory()
    {
        // A file where the directory should be makes every write fail.
        string blocked = _directory.File("blocked");
        File.WriteAllText(blocked, "not a directory");
        var store = new FilePreferences(blocked, _warnings.Add);
        store.SetInt("MoneyValue", 5);

        store.Save();

        string warning = Assert.Single(_warnings);
        Assert.Contains("Could not save preferences to '" + Path.Combine(blocked, "prefs.json") + "'", warning, StringComparison.Ordinal);
        Assert.Equal(5, store.GetInt("MoneyValue"));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_folder_made_read_only_mid_run_warns_once_keeps_the_last_save_and_saves_again_once_writable()
    {
        var notes = new List<string>();
        var store = new FilePreferences(_directory.Path, _warnings.Add, notes.Add);
        store.SetInt("LevelNumber", 3);
        store.Save();

        using (ReadOnlyFolder.Make(_directory.Path))
        {
            for (int level = 4; level <= 8; level++)
            {
                store.SetInt("LevelNumber", level);
                store.Save();
            }

            string warning = Assert.Single(_warnings);
            Assert.Contains("Could not save preferences", warning, StringComparison.Ordinal);
            Assert.Equal(3, new FilePreferences(_directory.Path, _ => { }).GetInt("LevelNumber"));
            Assert.Empty(notes);
        }

        store.SetInt("LevelNumber", 9);
        store.Save();

        Assert.Equal(9, Open().GetInt("LevelNumber"));
        Assert.Single(notes);
        Assert.Single(_warnings);

        // A later run of failures is a new story, told once again.
        using (ReadOnlyFolder.Make(_directory.Path))
        {
            store.Save();
            store.Save();
        }

        Assert.Equal(2, _warnings.Count);
    }

    [Fact]
    public void The_directory_is_created_by_the_first_save()
    {
        string nested = Path.Combine(_directory.Path, "a", "ferry");
        var store = new FilePreferences(nested, _warnings.Add);
        Assert.False(Directory.Exists(nested));

        store.SetInt("LevelNumber", 4);
        store.Save();

        Assert.Equal(4, new FilePreferences(nested, _warnings.Add).GetInt("LevelNumber"));
        Assert.Empty(_warnings);
    }

    private FilePreferences Open() => new(_directory.Path, _warnings.Add);
}
