using Ferry.Engine;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Fsa.Components;

namespace Ferry.Tests.Fsa.Components;

/// <summary>
/// Assembles a scene machine on live objects kept inactive until <see cref="Activate"/>, so authored fields can be
/// set before the creation calls, as scene data would have them.
/// </summary>
internal sealed class MachineBuilder
{
    private readonly GameEngine _engine;

    public MachineBuilder(GameEngine engine, string name = "Level")
    {
        _engine = engine;
        Root = engine.CreateObject(name);
        Root.SetActivation(false);
        Fsa = Root.CreateComponent<EasyFsa>();
    }

    public SceneObject Root { get; }

    public EasyFsa Fsa { get; }

    public static EasyTrigger Trigger(string name) => new() { Name = name };

    /// <summary>A state on a new child of <paramref name="parent"/> (the machine's object by default).</summary>
    public EasyState State(string name, bool terminal = false, SceneObject? parent = null)
    {
        var state = Child(name, parent).CreateComponent<EasyState>();
        state.Set("_isTerminal", terminal);
        return state;
    }

    public SceneObject Child(string name, SceneObject? parent = null) => _engine.CreateObject(name, (parent ?? Root).Node);

    public MachineBuilder Initial(EasyStateBase? state)
    {
        Fsa.Set("_initialState", state);
        return this;
    }

    public MachineBuilder Activate()
    {
        Root.SetActivation(true);
        return this;
    }
}
