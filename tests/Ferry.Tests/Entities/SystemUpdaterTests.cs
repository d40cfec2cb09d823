/*
 * Runs a SystemUpdater on a small object tree and compares what its systems write to one shared
 * journal, which shows both which systems ran and in what order. The Boat is built inactive, so
 * that its systems and their journals are in place before activation sets the updater going.
 * Frames are then stepped by hand.
 */
using Ferry.Engine.Logging;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Entities;

namespace Ferry.Tests.Entities;

public class SystemUpdaterTests : IDisposable
{
    private readonly TestEngine _t = new();
    private readonly Journal _journal = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Systems_of_the_whole_hierarchy_run_at_their_moments_and_inactive_ones_wait()
    {
        // Boat (entity, updater) > A (all four kinds) , B (inactive: init and update).
        SceneObject boat = _t.Engine.CreateObject("Boat");
        boat.SetActivation(false);
        boat.CreateComponent<CachedEntity>();
        var updater = boat.CreateComponent<SystemUpdater>();
        SceneObject a = _t.Engine.CreateObject("A", boat.Node);
        Record(a.CreateComponent<RecordingInitSystem>());
        Record(a.CreateComponent<RecordingUpdateSystem>());
        Record(a.CreateComponent<RecordingFixedSystem>());
        Record(a.CreateComponent<RecordingLateSystem>());
        SceneObject b = _t.Engine.CreateObject("B", boat.Node);
        b.SetActivation(false);
        Record(b.CreateComponent<RecordingInitSystem>());
        var bUpdate = Record(b.CreateComponent<RecordingUpdateSystem>());

        boat.SetActivation(true);
        _t.Engine.Clock.FixedDeltaTime = 0.01f;
        _t.Step(1, 0.02f);

        // B's systems are collected although B is inactive; they are only passed over when
        // running.
        Assert.Equal(2, updater.InitSystems.Count);
        Assert.Same(bUpdate, updater.UpdateSystems[1]);
        Assert.Equal(["init A", "update A 0.02", "late A 0.02"], _journal.Entries);

        _journal.Entries.Clear();
        _t.Step(1, 0.02f);
        // The frame before had no fixed step; this one fits 0.02 / 0.01 = 2 of them, ahead of the
        // update.
        Assert.Equal(["fixed A 0.01", "fixed A 0.01", "update A 0.02", "late A 0.02"], _journal.Entries);

        b.SetActivation(true);
        a.SetActivation(false);
        _journal.Entries.Clear();
        _t.Step(1, 0.02f);

        // B's init system does not catch up when B is activated later, so only its update appears.
        Assert.Equal(["update B 0.02"], _journal.Entries);
    }

    [Fact]
    public void An_updater_without_an_entity_logs_the_error_and_runs_nothing()
    {
        SceneObject boat = _t.Engine.CreateObject("Boat");
        boat.SetActivation(false);
        var updater = boat.CreateComponent<SystemUpdater>();
        Record(boat.CreateComponent<RecordingInitSystem>());
        Record(boat.CreateComponent<RecordingUpdateSystem>());

        boat.SetActivation(true);
        _t.Step(3);

        Assert.True(_t.HasLog(LogLevel.Error, "No entity was found at Boat. Disabling the updater."));
        Assert.False(updater.Enabled);
        Assert.Null(updater.Entity);
        // Neither the init nor the update system ran, though both are present and active.
        Assert.Empty(_journal.Entries);
    }

    /// <summary>
    /// Hands the shared journal to a system and returns it, so creation can be wrapped in one
    /// expression. Each kind declares its own Journal property, hence a case for each; another
    /// component would pass through without a journal.
    /// </summary>
    private T Record<T>(T system)
        where T : Component
    {
        switch (system)
        {
            case RecordingInitSystem s: s.Journal = _journal; break;
            case RecordingUpdateSystem s: s.Journal = _journal; break;
            case RecordingFixedSystem s: s.Journal = _journal; break;
            case RecordingLateSystem s: s.Journal = _journal; break;
        }

        return system;
    }
}
