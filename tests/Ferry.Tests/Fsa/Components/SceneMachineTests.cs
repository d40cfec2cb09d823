/*
 * Plays machines loaded from scene and trigger files in a live engine, checking state, panels and
 * log together. Scenes and triggers are loaded by path through the same engine's assets, so the
 * triggers fired here match the ones the scene's states react to. A step must pass after loading
 * or instantiating, because the machines run from the engine's start calls.
 */
using Ferry.Engine.Assets;
using Ferry.Engine.Logging;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Fsa.Components;

namespace Ferry.Tests.Fsa.Components;

public sealed class SceneMachineTests : IDisposable
{
    /// <summary>
    /// Built from the test output folder, so the tests do not depend on the working directory.
    /// </summary>
    private static readonly string _fixtures = Path.Combine(AppContext.BaseDirectory, "Fsa", "Components", "Fixtures");

    /// <summary>
    /// xUnit creates and disposes a new instance of this class per test, so engine, scene and log
    /// entries are not shared between tests.
    /// </summary>
    private readonly TestEngine _t = new(_fixtures);

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_machine_assembled_from_a_scene_and_trigger_assets_plays_a_level_through()
    {
        _t.LoadScene(_t.Engine.Assets.Load<Template>("scenes/level.json"));
        var fsa = _t.Engine.FindFirst<EasyFsa>()!;
        var logger = _t.Engine.FindFirst<EasyFsaLogger>()!;
        var winPanel = Find("Canvas", "WinPanel");
        var hud = Find("Canvas", "Hud");
        Assert.False(fsa.IsRunning);

        // The manager fires its trigger from its own start, which comes after the machine's run.
        _t.Step();
        Assert.Equal("Ready", MachineEvents.Name(fsa.CurrentState));
        Assert.Equal((false, true), (winPanel.IsSwitchedOn, hud.IsSwitchedOn));

        fsa.Trigger(Trigger("gameplay"));
        Assert.Equal((false, true), (winPanel.IsSwitchedOn, hud.IsSwitchedOn));

        fsa.Trigger(Trigger("win"));
        Assert.Equal("Won", MachineEvents.Name(fsa.CurrentState));
        Assert.Equal((true, false), (winPanel.IsSwitchedOn, hud.IsSwitchedOn));
        Assert.False(fsa.IsRunning);

        // The machine was stopped on reaching Won, so this trigger is ignored: the state stays and
        // the message list below ends with the previous trigger.
        fsa.Trigger(Trigger("lose"));
        Assert.Equal("Won", MachineEvents.Name(fsa.CurrentState));
        Assert.All(_t.Log.Entries, entry => Assert.Equal((LogLevel.Info, logger), (entry.Level, entry.Context)));
        Assert.Equal(
            [
                "FSA Level (EasyFsa) has been ran from state Idle (EasyState).",
                "State of the FSA Level (EasyFsa) has been changed from  to Idle (EasyState).",
                "State of the FSA Level (EasyFsa) has been changed from Idle (EasyState) to Ready (EasyState).",
                "FSA Level (EasyFsa) has received trigger initialized.",
                "State of the FSA Level (EasyFsa) has been changed from Ready (EasyState) to Playing (EasyState).",
                "FSA Level (EasyFsa) has received trigger gameplay.",
                // The updater comes before the logger on the object, so its stopper acts first on that change.
                "FSA Level (EasyFsa) has been stopped.",
                "State of the FSA Level (EasyFsa) has been changed from Playing (EasyState) to Won (EasyState).",
                "FSA Level (EasyFsa) has received trigger Victory.",
            ],
            _t.Log.Entries.Select(entry => entry.Message));
    }

    [Fact]
    public void Instantiating_the_scene_twice_gives_two_machines_over_the_same_trigger_assets()
    {
        var scene = _t.Engine.Assets.Load<Template>("scenes/level.json");
        _t.LoadScene(scene);
        _t.Step();
        var first = _t.Engine.FindFirst<EasyFsa>()!;
        // Only one root of the scene is copied, the one that carries the machine.
        var second = _t.Engine.Instantiate(scene.Roots[1]).FindComponent<EasyFsa>()!;
        _t.Step();

        second.Trigger(Trigger("initialized"));
        second.Trigger(Trigger("gameplay"));

        // The first machine stays where its own step left it, although the triggers fired at the
        // second one come from the same files.
        Assert.Equal("Ready", MachineEvents.Name(first.CurrentState));
        Assert.Equal("Playing", MachineEvents.Name(second.CurrentState));
        // The copy must move among its own child states; a reference still pointing into the first
        // machine would fail here.
        Assert.True(((EasyStateBase)second.CurrentState!).SceneObject.Node.IsChildOf(second.Node));
    }

    private EasyTrigger Trigger(string name) => _t.Engine.Assets.Load<EasyTrigger>("triggers/" + name + ".json");

    /// <summary>
    /// Looks only at direct children of active-scene roots with the given name, and throws when
    /// there is no match, so a wrong path fails here rather than as a null later.
    /// </summary>
    private SceneObject Find(string root, string child)
    {
        var scene = _t.Engine.ActiveScene;
        for (var i = 0; i < scene.RootCount; i++)
        {
            var candidate = scene.GetRoot(i);
            if (candidate.Name != root)
                continue;
            foreach (var node in candidate.Node.Children)
            {
                if (node.SceneObject.Name == child)
                    return node.SceneObject;
            }
        }

        throw new InvalidOperationException(root + "/" + child + " is not in the scene.");
    }
}
