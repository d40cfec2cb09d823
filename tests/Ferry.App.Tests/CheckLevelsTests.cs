namespace Ferry.App.Tests;

public sealed class CheckLevelsTests : IDisposable
{
    private readonly string _assets = Directory.CreateTempSubdirectory("ferry-check-levels-").FullName;

    public void Dispose() => Directory.Delete(_assets, recursive: true);

    [Fact]
    public void The_shipped_levels_pass_with_a_summary_and_exit_0()
    {
        var output = new StringWriter();

        // The assets copied beside the app, as `--check-levels` reads them.
        int code = Modes.CheckLevelsMode.Check(Path.Combine(AppContext.BaseDirectory, "assets"), output);

        string[] lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(0, code);
        Assert.Single(lines);
        Assert.EndsWith("level file(s) checked: all pass", lines[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_failing_level_prints_a_line_per_problem_then_the_summary_and_exits_1()
    {
        string levels = Path.Combine(_assets, "levels");
        Directory.CreateDirectory(levels);
        Directory.CreateDirectory(Path.Combine(_assets, "settings"));
        File.WriteAllText(Path.Combine(_assets, "settings", "level_list.json"), """{"type": "LevelList", "fields": {"levelList": [{"asset": "levels/level_01.json"}, {"asset": "levels/level_02.json"}]}}""");
        File.WriteAllText(Path.Combine(levels, "level_01.json"), """{ "root": { "name": "Empty", "components": [{"type": "Level"}] } }""");
        File.WriteAllText(Path.Combine(levels, "level_02.json"), """{ "root": { "name": "Typo", "componentz": [] } }""");
        File.WriteAllText(Path.Combine(levels, "01.replay.json"), "not a level");
        var output = new StringWriter();

        int code = Modes.CheckLevelsMode.Check(_assets, output);

        Assert.Equal(1, code);
        Assert.Equal(
            [
                "level_01.json: Empty: the level root has no StageControl",
                "level_01.json: Empty: the level has no active FinishCount",
                "level_01.json: Empty: the level has no active finish zone",
                "level_01.json: Empty: no active dock is marked last",
                "level_02.json: $.root.componentz: unknown member; expected one of name, id, active, layer, position, rotation, scale, rect, components, children",
                "2 level file(s) checked: 2 failed, 5 problem(s)",
            ],
            output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }
}
