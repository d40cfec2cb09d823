using System.Text.Json.Nodes;
using Ferry.Engine.Testing;
using Ferry.Game.Crowd;
using Ferry.Game.Level.Checking;

namespace Ferry.Tests.Game.Level.Checking;

/// <summary>
/// The checker reads the level list as the game plays it: every entry must load and pass, with counts the game can
/// hold. A list the game could not play fails, line by line, and nothing in it makes the checker crash or blow up.
/// </summary>
public sealed class LevelListCheckTests : IDisposable
{
    private const string Good = "levels/good.json";

    private readonly string _assets = Directory.CreateTempSubdirectory("ferry-list-check-").FullName;

    public LevelListCheckTests()
    {
        foreach (string file in Directory.EnumerateFiles(TestEngine.RepositoryAssets, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(TestEngine.RepositoryAssets, file);
            if (!relative.StartsWith(LevelChecker.LevelsFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(_assets, relative))!);
                File.Copy(file, Path.Combine(_assets, relative));
            }
        }

        Directory.CreateDirectory(Path.Combine(_assets, LevelChecker.LevelsFolder));
        File.Copy(Fixture("good_level.json"), Path.Combine(_assets, Good));
    }

    public static TheoryData<string, string, string> BadLists => new()
    {
        { "a missing file", """[{"asset": "levels/missing.json"}]""", "missing.json: no such asset in" },
        { "a folder", """[{"asset": "levels/folder.json"}]""", "folder.json: is a folder, not an asset file" },
        { "a settings file", """[{"asset": "settings/economics.json"}]""", "economics.json: $.type: expected a Template, found a EconomicsSettings" },
        { "itself", """[{"asset": "settings/level_list.json"}]""", "level_list.json: the asset refers to itself through its references" },
        { "no level", "[]", "level_list.json: " + LevelChecker.EmptyListMessage },
        { "a NUL in a path", "[{\"asset\": \"levels/go\\u0000od.json\"}]", "go\\u0000od.json: levels/go\\u0000od.json: asset paths cannot hold control characters (U+0000)" },
        { "a start crowd of none", """[{"asset": "levels/crowd_0.json"}]""", "crowd_0.json: $.root.components[5].fields.levelSystemConfig: settings/crowd_0.json: $.fields: defaultStickmenCount is 0; a start crowd is 1 to 6000 stickmen" },
        { "a start crowd of -5", """[{"asset": "levels/crowd_-5.json"}]""", "crowd_-5.json: $.root.components[5].fields.levelSystemConfig: settings/crowd_-5.json: $.fields: defaultStickmenCount is -5; a start crowd is 1 to 6000 stickmen" },
        { "a start crowd of 2^31-1", """[{"asset": "levels/crowd_2147483647.json"}]""", "crowd_2147483647.json: $.root.components[5].fields.levelSystemConfig: settings/crowd_2147483647.json: $.fields: defaultStickmenCount is 2147483647; a start crowd is 1 to 6000 stickmen" },
        { "upgrades beyond the largest crowd", """[{"asset": "levels/crowd_5990.json"}]""", "crowd_5990.json: Fixture: the start crowd is 5990 stickmen, 6030 with every upgrade bought; a start crowd is 1 to 6000" },
        { "a grey group of none", """[{"asset": "levels/greys_0.json"}]""", "greys_0.json: Fixture/Greys: the grey spawner makes 0 stickmen; a grey group is 1 to 6000" },
        { "a grey group of 100,000", """[{"asset": "levels/greys_100000.json"}]""", "greys_100000.json: Fixture/Greys: the grey spawner makes 100000 stickmen; a grey group is 1 to 6000" },
        { "a grey group of 2^31-1", """[{"asset": "levels/greys_2147483647.json"}]""", "greys_2147483647.json: Fixture/Greys: the grey spawner makes 2147483647 stickmen" },
        { "a whole crowd over the largest", """[{"asset": "levels/greys_5999.json"}]""", "greys_5999.json: Fixture: the level gathers up to 6049 stickmen" },
        { "a name of a million characters", """[{"asset": "levels/long_name.json"}]""", "long_name.json: $.root.name: an object's name is at most 256 characters, not 1000000" },
        { "a file past the cap", """[{"asset": "levels/huge.json"}]""", "huge.json: $: cannot be read: it holds " },
    };

    public void Dispose() => Directory.Delete(_assets, recursive: true);

    [Theory]
    [MemberData(nameof(BadLists))]
    public void A_list_the_game_could_not_play_fails_at_its_entry(string fault, string entries, string expected)
    {
        PlantVariants();
        File.WriteAllText(Path.Combine(_assets, LevelChecker.LevelListPath), "{\"type\": \"LevelList\", \"fields\": {\"levelList\": " + entries + "}}");

        LevelCheckReport report = new LevelChecker(_assets).CheckList();

        Assert.False(report.Passed, fault);
        LevelProblem problem = Assert.Single(report.Problems);
        Assert.StartsWith(expected, problem.ToString(), StringComparison.Ordinal);
        Assert.EndsWith("1 failed, 1 problem(s)", report.Summary(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_sound_list_passes_and_a_broken_entry_fails_alone()
    {
        PlantVariants();
        File.WriteAllText(Path.Combine(_assets, LevelChecker.LevelListPath), """{"type": "LevelList", "fields": {"levelList": [{"asset": "levels/good.json"}, {"asset": "levels/greys_0.json"}, {"asset": "levels/good.json"}]}}""");

        LevelCheckReport report = new LevelChecker(_assets).CheckList();

        Assert.Equal((3, 1), (report.FileCount, report.FailedFileCount));
        Assert.Equal("greys_0.json", Assert.Single(report.Problems).File);
    }

    [Fact]
    public void The_shipped_list_passes() => Assert.True(new LevelChecker(TestEngine.RepositoryAssets).CheckList() is { Passed: true, FileCount: >= 3 });

    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Game", "Level", "Checking", "Fixtures", name);

    private void PlantVariants()
    {
        Directory.CreateDirectory(Path.Combine(_assets, "levels", "folder.json"));
        string good = File.ReadAllText(Path.Combine(_assets, Good));
        foreach (int crowd in (int[])[0, -5, 2147483647, 5990])
        {
            File.WriteAllText(Path.Combine(_assets, "settings", $"crowd_{crowd}.json"), "{\"type\": \"LevelSystemConfig\", \"fields\": {\"defaultStickmenCount\": " + crowd + "}}");
            File.WriteAllText(Path.Combine(_assets, "levels", $"crowd_{crowd}.json"), good.Replace("settings/level_system_config.json", $"settings/crowd_{crowd}.json", StringComparison.Ordinal));
        }

        foreach (int greys in (int[])[0, 100_000, 2147483647, 5999])
        {
            JsonNode level = JsonNode.Parse(good)!;
            level["root"]!["children"]!.AsArray().Add(JsonNode.Parse(
                "{\"name\": \"Greys\", \"id\": \"greys\", \"position\": [0, 0.5, 0], \"components\": [{\"type\": \"GrayStickmanSpawner\", \"fields\": {"
                + "\"count\": " + greys + ", \"grayStickmanTemplate\": {\"asset\": \"templates/stickman.json\"}, \"spawnPosition\": {\"ref\": \"greys\"}}}]}"));
            File.WriteAllText(Path.Combine(_assets, "levels", $"greys_{greys}.json"), level.ToJsonString());
        }

        JsonNode named = JsonNode.Parse(good)!;
        named["root"]!["name"] = new string('n', 1_000_000);
        File.WriteAllText(Path.Combine(_assets, "levels", "long_name.json"), named.ToJsonString());
        using (var huge = new FileStream(Path.Combine(_assets, "levels", "huge.json"), FileMode.Create))
        {
            huge.SetLength(Engine.Assets.AssetStore.MaxFileBytes + 1L);
        }

        // Shipped levels pass as they stand; the largest crowd a level may gather is the guide's figure.
        Assert.Equal(6000, CrowdLimits.MaxStickmen);
    }
}
