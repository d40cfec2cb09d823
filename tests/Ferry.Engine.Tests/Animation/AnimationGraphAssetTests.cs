using Ferry.Engine.Animation;
using Ferry.Engine.Assets;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Engine.Tests.Preferences;

namespace Ferry.Engine.Tests.Animation;

public sealed class AnimationGraphAssetTests : IDisposable
{
    private readonly TempDirectory _assets = new();

    public void Dispose() => _assets.Dispose();

    [Fact]
    public void A_controller_file_drives_an_authored_animator()
    {
        Write("anim/stickman.json", """
            {"type": "AnimationGraph", "fields": {
              "defaultState": "Idle",
              "states": [{"name": "Run", "length": 0.5}, {"name": "Idle"}, {"name": "Jump", "length": 0.5, "loop": false, "speed": 2}],
              "transitions": [{"from": "Idle", "to": "Run", "trigger": "Run"}, {"to": "Jump", "trigger": "Jump"}, {"from": "Jump", "to": "Idle"}]
            }}
            """);
        Write("stickman.json", """
            {"root": {"name": "Stickman", "components": [{"type": "Animator", "fields": {"controller": "anim/stickman.json"}}]}}
            """);
        using var test = new TestEngine(_assets.Path);

        SceneObject stickman = test.Instantiate(test.Engine.Assets.Load<Template>("stickman.json"));
        var animator = stickman.FindComponent<Animator>()!;

        Assert.Equal("Idle", animator.CurrentStateName);
        animator.SetTrigger("Run");
        Assert.Equal("Run", animator.CurrentStateName);
        animator.SetTrigger("Jump");
        test.Step(1, 0.25f);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.True(animator.Controller!.HasTrigger("Jump"));
        Assert.False(animator.Controller.HasTrigger("Idle"));
    }

    [Theory]
    [InlineData("""{"states": []}""", "$.fields.states: expected at least one state")]
    [InlineData("""{"states": [{"name": "A"}, {"name": "A"}]}""", "$.fields.states[1].name: the state name 'A' is used twice")]
    [InlineData("""{"states": [{"length": 1}]}""", "$.fields.states[0].name: expected the state's name")]
    [InlineData("""{"states": [{"name": "A", "length": -1}]}""", "$.fields.states[0].length: expected a length of 0 seconds or more")]
    [InlineData("""{"defaultState": "B", "states": [{"name": "A"}]}""", "$.fields.defaultState: no state named 'B'")]
    [InlineData("""{"states": [{"name": "A"}], "transitions": [{"from": "X", "to": "A", "trigger": "T"}]}""", "$.fields.transitions[0].from: no state named 'X'")]
    [InlineData("""{"states": [{"name": "A"}], "transitions": [{"from": "A", "trigger": "T"}]}""", "$.fields.transitions[0].to: no state named ''")]
    [InlineData("""{"states": [{"name": "A"}], "transitions": [{"to": "A"}]}""", "$.fields.transitions[0].trigger: a transition from any state needs a trigger")]
    public void A_broken_controller_file_is_refused_with_the_file_the_place_and_the_problem(string fields, string expected)
    {
        Write("anim/bad.json", $$"""{"type": "AnimationGraph", "fields": {{fields}}}""");
        using var test = new TestEngine(_assets.Path);

        var error = Assert.Throws<AssetException>(() => test.Engine.Assets.Load<AnimationGraph>("anim/bad.json"));

        Assert.StartsWith("anim/bad.json: " + expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_controller_made_in_code_is_checked_the_same_way()
    {
        var error = Assert.Throws<ArgumentException>(() => new AnimationGraph("Bad", [new AnimationGraphState("A")], [new AnimationGraphLink("A", "B", "Go")]));

        Assert.Equal("transitions[0].to: no state named 'B'", error.Message);
    }

    private void Write(string path, string text)
    {
        string full = _assets.File(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }
}
