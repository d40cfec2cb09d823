using Ferry.Engine.Assets;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;

namespace Ferry.Engine.Tests.SceneGraph;

public sealed class SceneLoadingTests
{
    private readonly CallJournal _journal = new();

    private Template Scene(string name) => Template.FromObjects(name, Object(name + "A"), Object(name + "B"));

    private SceneObject Object(string label)
    {
        var root = new SceneObject(label);
        root.CreateComponent<RecordingBehaviour>().With(_journal, label);
        return root;
    }

    [Fact]
    public void Loading_a_scene_replaces_the_active_scene_but_keeps_survivors_and_waits_for_the_frame_end()
    {
        using var t = new TestEngine();
        t.Engine.BuildList.Add(Scene("first"));
        t.Engine.BuildList.Add(Scene("second"));
        t.Engine.LoadScene(0);
        SceneObject survivor = t.Engine.ActiveScene.GetRoot(0);
        t.Engine.MarkSurvivesSceneLoads(survivor);
        SceneObject doomed = t.Engine.ActiveScene.GetRoot(0);
        var loader = doomed.CreateComponent<LoadOnFrame>();
        loader.SceneIndex = 1;
        t.Step();
        _journal.Calls.Clear();

        t.Step();

        Assert.Equal(["firstA.frame", "firstB.frame", "firstB.deactivate", "firstB.destroy", "secondA.create", "secondB.create", "secondA.activate", "secondB.activate"], _journal.Calls);
        Assert.Equal("second", t.Engine.ActiveScene.Name);
        Assert.Equal(1, t.Engine.ActiveScene.BuildIndex);
        Assert.True(doomed.IsDestroyed);
        Assert.False(survivor.IsDestroyed);
        Assert.True(survivor.SurvivesSceneLoads);
        Assert.True(survivor.IsActiveInTree);
    }

    [Fact]
    public void An_index_outside_the_build_list_is_refused()
    {
        using var t = new TestEngine();
        t.Engine.BuildList.Add(Scene("only"));

        ArgumentOutOfRangeException error = Assert.Throws<ArgumentOutOfRangeException>(() => t.Engine.LoadScene(3));

        Assert.StartsWith("Scene build index 3 is outside the build list of 1 scenes.", error.Message, StringComparison.Ordinal);
    }
}
