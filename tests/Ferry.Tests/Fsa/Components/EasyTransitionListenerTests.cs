/*
 * Checks how a transition listener chooses the state changes it acts on. Each side of a change,
 * old and new, has a switch that accepts any state and a list used when that switch is cleared.
 * The tests set these before the level starts, drive it with triggers and compare the changes that
 * the recording listener noted. A typed listener, which filters by state type, is checked beside
 * the plain one.
 */
using Ferry.Engine.Testing;
using Ferry.Fsa.Components;

namespace Ferry.Tests.Fsa.Components;

public sealed class EasyTransitionListenerTests : IDisposable
{
    private readonly LevelMachine _level = new();
    private readonly RecordingListener _listener;

    public EasyTransitionListenerTests()
    {
        _listener = _level.Add<RecordingListener>("L");
    }

    public void Dispose() => _level.Dispose();

    /// <summary>
    /// Both sides must accept a change, and a cleared switch with an empty list accepts nothing.
    /// The run has no old state, so a list of old states cannot match it: the third row misses
    /// "none-&gt;Initialized", while the last row gets it through the any-old switch.
    /// </summary>
    [Theory]
    [InlineData(true, "", true, "", "none->Initialized|Initialized->Gameplay|Gameplay->Won")]
    [InlineData(false, "", true, "", "")]
    [InlineData(false, "Initialized", true, "", "Initialized->Gameplay")]
    [InlineData(true, "", false, "", "")]
    [InlineData(true, "", false, "Won|Lost", "Gameplay->Won")]
    [InlineData(false, "Gameplay", false, "Gameplay", "")]
    [InlineData(false, "Initialized|Gameplay", false, "Won", "Gameplay->Won")]
    [InlineData(true, "Initialized", false, "Initialized", "none->Initialized")]
    public void Acts_on_the_changes_whose_old_and_new_states_it_accepts(
        bool acceptAnyOld, string oldStates, bool acceptAnyNew, string newStates, string expected)
    {
        _listener.AcceptAnyOld = acceptAnyOld;
        _listener.AcceptAnyNew = acceptAnyNew;
        foreach (var name in oldStates.Split('|', StringSplitOptions.RemoveEmptyEntries))
            _listener.AddAcceptedOldState(_level.State(name));
        foreach (var name in newStates.Split('|', StringSplitOptions.RemoveEmptyEntries))
            _listener.AddAcceptedNewState(_level.State(name));

        _level.Start();
        _level.Fsa.Trigger(_level.Play);
        _level.Fsa.Trigger(_level.Win);

        Assert.Equal(
            expected.Split('|', StringSplitOptions.RemoveEmptyEntries).Select(change => "L " + change),
            _listener.Calls);
    }

    [Fact]
    public void Accepted_lists_hold_each_state_once_and_refuse_a_missing_one()
    {
        _listener.AcceptAnyNew = false;
        // Gameplay is added twice but removed once, and its change is still not acted on, so the
        // second add had no effect. Removing Lost, which was not in the old list, does nothing.
        _listener.AddAcceptedNewState(_level.Gameplay);
        _listener.AddAcceptedNewState(_level.Gameplay);
        _listener.AddAcceptedNewState(_level.Won);
        _listener.RemoveAcceptedNewState(_level.Gameplay);
        _listener.RemoveAcceptedOldState(_level.Lost);

        _level.Start();
        _level.Fsa.Trigger(_level.Play);
        _level.Fsa.Trigger(_level.Win);

        Assert.Equal(["L Gameplay->Won"], _listener.Calls);
        Assert.Equal("state", Assert.Throws<ArgumentNullException>(() => _listener.AddAcceptedOldState(null!)).ParamName);
        Assert.Empty(_listener.Get<List<EasyStateBase>>("_acceptedOldStates"));
    }

    [Fact]
    public void The_typed_action_sees_only_changes_between_states_of_its_types_and_never_the_run()
    {
        var typed = _level.Add<RecordingTypedListener>("Typed");
        var paused = _level.Builder.Child("Paused").CreateComponent<PausedState>();
        var pause = MachineBuilder.Trigger("pause");
        _level.Initialized.To(pause, paused);

        _level.Start();
        _level.Fsa.Trigger(_level.Play);
        // Stopping raises no change, and the second run goes back to Initialized, from where pause
        // can be fired.
        _level.Fsa.Stop();
        _level.Fsa.Run();
        _level.Fsa.Trigger(pause);

        // Both runs are missing here because they have no old state, and the change to Paused
        // because that state is of another type. The plain listener notes all four changes.
        Assert.Equal(["Initialized->Gameplay"], typed.Calls);
        Assert.Equal(
            ["L none->Initialized", "L Initialized->Gameplay", "L none->Initialized", "L Initialized->Paused"],
            _listener.Calls);
    }
}
