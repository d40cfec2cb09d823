using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Fsa.Components;

namespace Ferry.Tests.Fsa.Components;

/// <summary>
/// The level's machine: initialized, then gameplay on play, then won or lost, with an updater next to the machine.
/// </summary>
internal sealed class LevelMachine : IDisposable
{
    public LevelMachine()
    {
        Builder = new MachineBuilder(T.Engine);
        Initialized = Builder.State("Initialized");
        Gameplay = Builder.State("Gameplay");
        Won = Builder.State("Won", terminal: true);
        Lost = Builder.State("Lost", terminal: true);
        Initialized.To(Play, Gameplay);
        Gameplay.To(Win, Won).To(Lose, Lost);
        Builder.Initial(Initialized);
        Updater = Builder.Root.CreateComponent<EasyFsaBehaviourUpdater>();
    }

    public TestEngine T { get; } = new();

    public MachineBuilder Builder { get; }

    public EasyFsa Fsa => Builder.Fsa;

    public EasyFsaBehaviourUpdater Updater { get; }

    public EasyState Initialized { get; }

    public EasyState Gameplay { get; }

    public EasyState Won { get; }

    public EasyState Lost { get; }

    public EasyTrigger Play { get; } = MachineBuilder.Trigger("play");

    public EasyTrigger Win { get; } = MachineBuilder.Trigger("win");

    public EasyTrigger Lose { get; } = MachineBuilder.Trigger("lose");

    public EasyState State(string name) => name switch
    {
        "Initialized" => Initialized,
        "Gameplay" => Gameplay,
        "Won" => Won,
        "Lost" => Lost,
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>A component on a new child of the machine's object, or of <paramref name="parent"/>.</summary>
    public TComponent Add<TComponent>(string objectName, SceneObject? parent = null)
        where TComponent : Component, new() => Builder.Child(objectName, parent).CreateComponent<TComponent>();

    /// <summary>Activates the machine and runs its start step.</summary>
    public LevelMachine Start()
    {
        Builder.Activate();
        T.Step(1, 0f);
        return this;
    }

    public void Dispose() => T.Dispose();
}
