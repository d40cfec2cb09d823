using System.Numerics;
using Ferry.Engine.Testing;
using Ferry.Game.Crowd;
using Ferry.Game.Level.Editing;

namespace Ferry.Tests.Game.Level.Editing;

public sealed class LevelEditorTests : IDisposable
{
    private const string Model = "levels/level_01.json";

    // Levels 2, 5 and 30 as the editor's tests were written on them: greys on the second dock, a boat on a sideways
    // path, rafts named in turn.
    private readonly EditedAssets _samples = new("level_02.json", "level_05.json", "level_30.json");

    public void Dispose() => _samples.Dispose();

    public static TheoryData<string> ShippedLevels()
    {
        var levels = new TheoryData<string>();
        foreach (string file in Directory.EnumerateFiles(Path.Combine(TestEngine.RepositoryAssets, "levels"), "level_*.json").Order(StringComparer.Ordinal))
        {
            levels.Add("levels/" + Path.GetFileName(file));
        }

        return levels;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_shipped_level_read_and_written_back_unedited_is_the_same_bytes_and_passes_its_checks(string level)
    {
        string text = File.ReadAllText(Path.Combine(TestEngine.RepositoryAssets, level));

        LevelEditor editor = LevelEditor.Open(TestEngine.RepositoryAssets, level, Model);

        Assert.Equal(text, editor.Text());
        Assert.Equal(text, DocumentWriter.Write(DocumentNode.Parse(text)));
        Assert.Empty(editor.Problems);
    }

    [Fact]
    public void Moving_one_element_rewrites_only_its_line_and_undo_gives_the_file_back()
    {
        const string Level = "levels/level_30.json";
        string text = File.ReadAllText(Path.Combine(_samples.Root, Level));
        LevelEditor editor = LevelEditor.Open(_samples.Root, Level, Model);
        int start = IndexOf(editor, "Start Dock");

        editor.Select(start);
        editor.MoveSelected(0.25f, 0);

        string[] before = text.Split('\n');
        string[] after = editor.Text().Split('\n');
        Assert.Equal(before.Length, after.Length);
        string[] changed = [.. after.Where((line, i) => line != before[i])];
        Assert.Equal(["      {\"template\": \"templates/dock.json\", \"name\": \"Start Dock\", \"position\": [0.25, 0.5, 0], \"scale\": [0.9, 1, 1]},"], changed);

        Assert.True(editor.Undo());
        Assert.Equal(text, editor.Text());
        Assert.False(editor.IsDirty);
        Assert.True(editor.Redo());
        Assert.Equal(after, editor.Text().Split('\n'));
    }

    [Fact]
    public void Every_kind_of_edit_is_undone_and_redone_in_turn()
    {
        LevelEditor editor = LevelEditor.Open(_samples.Root, "levels/level_05.json", Model);
        var states = new List<string> { editor.Text() };
        int boat = IndexOf(editor, "Boat");

        editor.Place(Palette.Find("Dock"), 3, 12);
        states.Add(editor.Text());
        editor.Select(boat);
        editor.MoveSelected(-6, 6.7f);
        states.Add(editor.Text());
        editor.RotateSelected(90);
        states.Add(editor.Text());
        editor.DuplicateSelected();
        states.Add(editor.Text());
        editor.DeleteSelected();
        states.Add(editor.Text());
        editor.Select(boat);
        Assert.True(editor.TrySetField(ElementFields.StayTime, "3.5", out _));
        states.Add(editor.Text());
        editor.MovePathPoint(0, 1, 0, 6.7f);
        states.Add(editor.Text());

        for (int i = 1; i < states.Count; i++)
        {
            Assert.NotEqual(states[i - 1], states[i]);
        }

        for (int i = states.Count - 2; i >= 0; i--)
        {
            Assert.True(editor.Undo());
            Assert.Equal(states[i], editor.Text());
        }

        Assert.False(editor.Undo());
        for (int i = 1; i < states.Count; i++)
        {
            Assert.True(editor.Redo());
            Assert.Equal(states[i], editor.Text());
        }
    }

    [Fact]
    public void A_placed_dock_goes_into_the_level_where_the_crowd_meets_it_and_is_selected()
    {
        LevelEditor editor = LevelEditor.Open(TestEngine.RepositoryAssets, "levels/level_01.json", Model);

        editor.Place(Palette.Find("Dock"), 6, 20);

        Assert.Equal("Dock", editor.SelectedElement!.Get("name")!.AsString());
        Assert.Equal("Dock 3", editor.Children[editor.Selected - 1].Get("name")!.AsString());
        Assert.Equal(new Vector3(6, 0.5f, 20), LevelEditor.Position(editor.SelectedElement));
    }

    [Fact]
    public void Dragging_a_boat_path_point_moves_it_in_the_boat_own_space_and_the_boat_stays()
    {
        LevelEditor editor = LevelEditor.Open(_samples.Root, "levels/level_30.json", Model);
        int raft = IndexOf(editor, "Raft");
        editor.Select(raft);
        Vector3 first = editor.PathPoints(raft)[0][0];

        // The raft is stretched 1.3 times along x: 1.3 m in the world is 1 m of its own.
        editor.MovePathPoint(0, 1, first.X - 1.3f, first.Z);

        Assert.Equal(first.X - 1.3f, editor.PathPoints(raft)[0][1].X, 3);
        Assert.Contains("{\"name\": \"Path Point 1\", \"id\": \"p2s0p1\", \"position\": [-1, 0, 0]}", editor.Text(), StringComparison.Ordinal);
        Assert.Equal(new Vector3(5.6f, 0.5f, 7.25f), LevelEditor.Position(editor.Children[raft]));
    }

    [Theory]
    [InlineData("Move speed", "fast", "Move speed needs a number, not 'fast'")]
    [InlineData("Move speed", "40", "Move speed must be from 0.2 to 12 m/s, not 40")]
    [InlineData("Move speed", "-1", "Move speed must be from 0.2 to 12 m/s, not -1")]
    [InlineData("Move type", "Teleport", "Move type is one of Path, Direction, Idle, SideTeleporting, not 'Teleport'")]
    public void An_invalid_value_is_refused_at_input_with_the_reason_and_changes_nothing(string label, string typed, string reason)
    {
        LevelEditor editor = LevelEditor.Open(_samples.Root, "levels/level_30.json", Model);
        editor.Select(IndexOf(editor, "Raft 2"));
        string before = editor.Text();
        ElementField field = editor.Fields().Single(field => field.Label == label);

        Assert.False(editor.TrySetField(field, typed, out string refused));

        Assert.Equal(reason, refused);
        Assert.Equal(before, editor.Text());
        Assert.False(editor.History.CanUndo);
    }

    [Fact]
    public void A_grey_group_takes_what_the_level_ranges_allow_and_the_checker_marks_a_crowd_too_large()
    {
        LevelEditor editor = LevelEditor.Open(_samples.Root, "levels/level_02.json", Model);
        editor.Select(IndexOf(editor, "Dock 2"));
        Assert.Equal("4", editor.FieldValue(ElementFields.GreyCount));

        Assert.False(editor.TrySetField(ElementFields.GreyCount, "6001", out string refused));
        Assert.Equal($"Greys must be from 1 to {CrowdLimits.MaxStickmen} stickmen, not 6001", refused);

        Assert.True(editor.TrySetField(ElementFields.GreyCount, "5990", out _));
        Assert.Contains(editor.Problems, problem => problem.Message.StartsWith("the level gathers up to", StringComparison.Ordinal));
    }

    [Fact]
    public void A_path_leg_added_starts_where_the_last_ends_and_legs_come_off_from_the_end_down_to_one()
    {
        LevelEditor editor = LevelEditor.Open(_samples.Root, "levels/level_05.json", Model);
        editor.Select(IndexOf(editor, "Boat 2"));
        string original = editor.Text();
        List<List<Vector3>> before = editor.PathPoints(editor.Selected);
        Assert.Equal(2, before.Count);

        editor.AddPathLeg();

        List<List<Vector3>> after = editor.PathPoints(editor.Selected);
        Assert.Equal(3, after.Count);
        Assert.Equal(before[^1][^1], after[2][0]);
        Assert.Equal(before[^1][^1].X + 4, after[2][1].X, 3);
        Assert.Contains("Leg 3 duration", editor.Fields().Select(field => field.Label));
        Assert.DoesNotContain(editor.Problems, problem => problem.Message.Contains("path", StringComparison.Ordinal));
        Assert.Equal(ElementIds.All(LevelDocument.Parse(original).File).Count + 3, ElementIds.All(LevelDocument.Parse(editor.Text()).File).Count);

        editor.RemovePathLeg();
        Assert.Equal(original, editor.Text());
        editor.RemovePathLeg();
        editor.RemovePathLeg();
        Assert.Single(editor.PathPoints(editor.Selected));

        // Removing the last leg of one is no step: two removals and the adding undo back to the file.
        Assert.True(editor.Undo());
        Assert.True(editor.Undo());
        Assert.Equal(3, editor.PathPoints(editor.Selected).Count);
        Assert.True(editor.Undo());
        Assert.Equal(original, editor.Text());
        Assert.False(editor.Undo());
    }

    [Fact]
    public void Side_teleporting_platforms_get_side_points_of_their_own_to_drag_with_ids_no_other_element_holds()
    {
        LevelEditor editor = LevelEditor.Open(_samples.Root, "levels/level_30.json", Model);
        int raft = IndexOf(editor, "Raft 2");
        editor.Select(raft);
        Vector3 at = LevelEditor.Position(editor.Children[raft]);

        Assert.True(editor.TrySetField(ElementFields.MoveType, "SideTeleporting", out _));
        Assert.Equal(["Move type", "Direction", "Move speed"], editor.Fields().Select(field => field.Label));
        List<Vector3> sides = editor.SidePointPositions(raft);
        Assert.Equal(2, sides.Count);
        Assert.True(sides[0].X < at.X && sides[1].X > at.X);

        editor.MoveSidePoint(1, at.X + 6, at.Z);
        Assert.Equal(at.X + 6, editor.SidePointPositions(raft)[1].X, 3);
        Assert.DoesNotContain(editor.Problems, problem => problem.Message.Contains("side point", StringComparison.Ordinal));

        // A second platform made side-teleporting, and one made a path platform, keep clear of the first one's ids.
        int other = IndexOf(editor, "Raft 3");
        editor.Select(other);
        Assert.True(editor.TrySetField(ElementFields.MoveType, "SideTeleporting", out _));
        Assert.Contains("\"side0_2\"", DocumentWriter.Write(editor.Children[other]), StringComparison.Ordinal);
        Assert.True(editor.TrySetField(ElementFields.MoveType, "Path", out _));
        Assert.Equal(2, editor.PathPoints(other).Count);
        HashSet<string> ids = ElementIds.All(editor.Children[raft]);
        Assert.Empty(ids.Intersect(ElementIds.All(editor.Children[other])));
    }

    [Fact]
    public void The_inspector_shows_the_override_or_else_the_template_value()
    {
        LevelEditor editor = LevelEditor.Open(_samples.Root, "levels/level_30.json", Model);
        editor.Select(IndexOf(editor, "Raft 2"));

        Assert.Equal(["Move type", "Direction", "Move speed"], editor.Fields().Select(field => field.Label));
        Assert.Equal("Direction", editor.FieldValue(ElementFields.MoveType));
        Assert.Equal("Left", editor.FieldValue(ElementFields.Direction));
        Assert.Equal("1.6", editor.FieldValue(ElementFields.MoveSpeed));

        Assert.True(editor.TrySetField(ElementFields.MoveType, "path", out _));
        Assert.Equal(["Move type", "Stay time", "Leg 1 duration", "Leg 2 duration"], editor.Fields().Select(field => field.Label));
        Assert.Equal(2, editor.PathPoints(editor.Selected).Count);
    }

    [Fact]
    public void Duplicating_an_element_gives_its_objects_fresh_ids_that_its_overrides_follow()
    {
        LevelEditor editor = LevelEditor.Open(_samples.Root, "levels/level_30.json", Model);
        editor.Select(IndexOf(editor, "Raft"));

        editor.DuplicateSelected();

        Assert.Equal("Raft 4", editor.SelectedElement!.Get("name")!.AsString());
        Assert.Contains("{\"ref\": \"p2s0p1_2\"}", DocumentWriter.Write(editor.SelectedElement), StringComparison.Ordinal);
        Assert.DoesNotContain("\"p2s0p1\"", DocumentWriter.Write(editor.SelectedElement), StringComparison.Ordinal);
        Assert.Equal(2, editor.PathPoints(editor.Selected).Count);
    }

    [Fact]
    public void A_level_that_fails_its_checks_names_the_element_and_is_not_saved_over_a_shipped_level()
    {
        using var assets = new EditedAssets();
        const string Level = "levels/level_01.json";
        byte[] shipped = assets.Bytes(Level);
        LevelEditor editor = LevelEditor.Open(assets.Root, Level, Model);
        editor.Select(IndexOf(editor, "Dock 2"));

        editor.MoveSelected(0, 14);

        Assert.Contains(editor.Problems, problem => problem.Message.StartsWith("the gap of", StringComparison.Ordinal));
        Assert.Contains(editor.Problems, problem => editor.ElementOf(problem) >= 0);
        Assert.False(editor.TrySave(isShipped: true, out string reason));
        Assert.StartsWith("the level fails its checks", reason, StringComparison.Ordinal);
        Assert.Equal(shipped, assets.Bytes(Level));

        editor.Undo();
        Assert.True(editor.TrySave(isShipped: true, out _));
        Assert.Equal(shipped, assets.Bytes(Level));
    }

    [Fact]
    public void A_new_level_from_an_empty_file_passes_its_checks_and_saves_where_it_was_asked_to()
    {
        using var assets = new EditedAssets();
        const string Level = "levels/level_31.json";

        LevelEditor editor = LevelEditor.Open(assets.Root, Level, Model);
        Assert.Empty(editor.Problems);
        editor.Select(IndexOf(editor, "Last Dock"));
        editor.MoveSelected(0, 17.5f);
        editor.Select(IndexOf(editor, "Finish Boat"));
        editor.MoveSelected(0, 24.75f);
        editor.Place(Palette.Find("Dock"), 0, 8.5f);
        Assert.Empty(editor.Problems);
        Assert.True(editor.TrySave(isShipped: false, out _));

        LevelEditor reopened = LevelEditor.Open(assets.Root, Level, Model);
        Assert.Equal(editor.Text(), reopened.Text());
        Assert.Equal(["Water", "Start Dock", "Dock", "Last Dock", "Finish Boat"], reopened.Children.Where(LevelDocument.IsElement).Select(child => child.Get("name")!.AsString()));
        Assert.Equal("Level 31", reopened.Document.File.Get("root")!.Get("name")!.AsString());
    }

    private static int IndexOf(LevelEditor editor, string name)
    {
        for (int i = 0; i < editor.Children.Count; i++)
        {
            if (editor.Children[i].Get("name")?.AsString() == name)
            {
                return i;
            }
        }

        throw new InvalidOperationException($"no element {name}");
    }
}
