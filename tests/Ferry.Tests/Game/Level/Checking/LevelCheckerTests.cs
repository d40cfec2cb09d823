using Ferry.Engine.Testing;
using Ferry.Game.Level.Checking;

namespace Ferry.Tests.Game.Level.Checking;

public sealed class LevelCheckerTests(CheckedFixtures fixtures) : IClassFixture<CheckedFixtures>
{
    [Theory]
    [InlineData("no_level.json", "Fixture", LevelRules.NoLevelMessage)]
    [InlineData("no_stage_control.json", "Fixture", LevelRules.NoStageControlMessage)]
    [InlineData("no_finish_count.json", "Fixture", LevelRules.NoFinishCountMessage)]
    [InlineData("no_finish_zone.json", "Fixture", LevelRules.NoFinishZoneMessage)]
    [InlineData("no_last_dock.json", "Fixture", LevelRules.NoLastDockMessage)]
    [InlineData("spawner_over_no_zone.json", "Fixture/Spawner", LevelRules.SpawnerWithoutZoneMessage)]
    [InlineData("gray_spawner_over_water.json", "Fixture/Greys", "the grey spawner's spawn position (0, 4.25) lies over no active zone")]
    [InlineData("path_without_points.json", "Fixture/Raft", "the path platform's segment 0 has no path points")]
    [InlineData("side_teleporting_without_points.json", "Fixture/Raft", "the side-teleporting platform has no side point")]
    [InlineData("short_boat_board.json", "Fixture/Boat", "the boat's left board has 1 bone(s)")]
    // Docks 6 deep, 12 apart; the fastest jump (6.6 u/s at 45 degrees) covers 6.6² / 9.81 = 4.44 on the level.
    [InlineData("gap_too_long.json", "Fixture/Last Dock", "the gap of 6 after Fixture/Start Dock is longer than the longest jump, 4.44")]
    // The fastest jump rises 4.67² / (2 × 9.81) = 1.11 at most.
    [InlineData("dock_out_of_reach.json", "Fixture/Last Dock", "the volume top is 3.5 above Fixture/Start Dock, higher than a jump reaches")]
    [InlineData("overlapping_docks.json", "Fixture/Last Dock", "the volume overlaps the volume of Fixture/Start Dock")]
    [InlineData("sideways_raft_through_dock.json", "Fixture/Raft/Model/Body/Zone", "the volume overlaps the volume of Fixture/Start Dock")]
    // The raft's far stop puts its deck (4 wide) at x 3.5 to 7.5, 12.5 ahead of the dock whose view reaches 3.03 + 0.2 × 12.5 = 5.53 to the side.
    [InlineData("carrier_leaves_view.json", "Fixture/Raft/Model/Body/Zone", "the deck at its stop (5.5, 14.5) reaches 1.97 past the side of the view from Fixture/Start Dock")]
    [InlineData("zone_without_volume.json", "Fixture/Side Dock", LevelRules.NoVolumeMessage)]
    [InlineData("unknown_template.json", "", "$.root.children[1].template: templates/pontoon.json: no such asset")]
    [InlineData("unknown_field.json", "", "$.root.children[1].overrides.Zone.isLastt: Zone has no authored field 'isLastt'")]
    public void A_level_that_breaks_one_rule_is_reported_at_the_element_that_breaks_it_and_nowhere_else(string file, string elementPath, string message)
    {
        List<LevelProblem> problems = fixtures.ProblemsOf(file);

        Assert.NotEmpty(problems);
        Assert.All(problems, problem =>
        {
            Assert.Equal(elementPath, problem.ElementPath);
            Assert.StartsWith(message, problem.Message, StringComparison.Ordinal);
        });
    }

    [Theory]
    [InlineData("good_level.json")]
    // The raft is authored midway, 5.1 from either dock; only its stops bring it within a jump of each.
    [InlineData("good_path_ferry.json")]
    // Two zones side by side on one sideways raft move together, so its sweep across the screen never makes them meet.
    [InlineData("good_twin_raft.json")]
    public void A_sound_level_passes(string file) => Assert.Empty(fixtures.ProblemsOf(file));

    [Fact]
    public void The_report_counts_the_files_that_failed_and_prints_a_line_per_problem()
    {
        LevelCheckReport report = fixtures.Report;
        int files = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Game", "Level", "Checking", "Fixtures"), "*.json").Length;
        const int SoundFiles = 3;

        Assert.False(report.Passed);
        Assert.Equal(files, report.FileCount);
        Assert.Equal(files - SoundFiles, report.FailedFileCount);
        Assert.Equal($"{files} level file(s) checked: {files - SoundFiles} failed, {report.Problems.Count} problem(s)", report.Summary());
        Assert.Contains(
            "gap_too_long.json: Fixture/Last Dock: the gap of 6 after Fixture/Start Dock is longer than the longest jump, 4.44",
            report.Problems.Select(problem => problem.ToString()));
    }

    [Fact]
    public void Every_shipped_level_passes()
    {
        LevelCheckReport report = new LevelChecker(TestEngine.RepositoryAssets).CheckFolder();

        Assert.True(report.Passed, string.Join(Environment.NewLine, report.Problems));
        Assert.True(report.FileCount >= 3);
    }
}
