/*
 * Calls the ExecuteAllThatShould overloads directly on lists, without an updater, and checks how
 * they treat null slots, declining systems, unknown kinds and missing arguments. The list's
 * element type selects the overload, and the init one takes no delta time. The constructor puts
 * the shared entity on an active Boat, so components added there are enabled at once.
 */
using Ferry.Engine.Logging;
using Ferry.Engine.Testing;
using Ferry.Entities;

namespace Ferry.Tests.Entities;

public class SystemsExtensionsTests : IDisposable
{
    private readonly TestEngine _t = new();
    private readonly CachedEntity _entity;

    public SystemsExtensionsTests()
    {
        _entity = _t.Engine.CreateObject("Boat").CreateComponent<CachedEntity>();
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Empty_slots_are_skipped_with_a_warning_and_declining_systems_are_not_run()
    {
        var declining = new CountingUpdateSystem { Willing = false };
        var willing = new CountingUpdateSystem();
        // The null comes first, so the warning names index 0 and the two systems after it show
        // that the loop goes on.
        List<IUpdateSystem?> systems = [null, declining, willing];

        systems.ExecuteAllThatShould(_entity, 0.1f);

        Assert.True(_t.HasLog(LogLevel.Warning, "An execute system at 0 is null. Skipping."));
        Assert.Equal(0, declining.Executions);
        Assert.Equal(1, willing.Executions);
    }

    [Fact]
    public void The_init_variant_warns_in_its_own_words()
    {
        var init = _entity.SceneObject.CreateComponent<RecordingInitSystem>();
        init.Journal = new Journal();
        // Here the null comes last, at index 1, after the system that must still run.
        List<IInitSystem?> systems = [init, null];

        systems.ExecuteAllThatShould(_entity);

        Assert.True(_t.HasLog(LogLevel.Warning, "An init system at 1 is null. Skipping."));
        Assert.Equal(["init Boat"], init.Journal.Entries);
    }

    [Fact]
    public void An_execute_system_of_no_known_kind_is_refused()
    {
        var bare = new BareExecuteSystem();
        // Typed as the general interface, the list accepts any execute system, so the kind can
        // only be checked at run time. BareExecuteSystem always agrees to run, so a count of zero
        // means it was refused and did not decline.
        List<IExecuteSystem> systems = [bare];

        var thrown = Assert.Throws<ArgumentException>(() => systems.ExecuteAllThatShould(_entity, 0.1f));

        Assert.Equal("Unknown execute system type: Ferry.Tests.Entities.BareExecuteSystem.", thrown.Message);
        Assert.Equal(0, bare.Executions);
    }

    [Fact]
    public void A_system_is_willing_only_while_active_and_hears_each_switch()
    {
        var system = _entity.SceneObject.CreateComponent<TogglingUpdateSystem>();
        // Adding the component to an active object already counts as the first enable.
        Assert.Equal((1, 0), (system.Enables, system.Disables));
        Assert.True(system.ShouldBeExecuted(_entity));

        _entity.SceneObject.SetActivation(false);
        Assert.Equal((1, 1), (system.Enables, system.Disables));
        Assert.False(system.ShouldBeExecuted(_entity));

        _entity.SceneObject.SetActivation(true);
        Assert.Equal((2, 1), (system.Enables, system.Disables));
        Assert.True(system.ShouldBeExecuted(_entity));
    }

    [Fact]
    public void Missing_lists_and_entities_are_argument_errors()
    {
        // With no systems in the list, the null entity must still be rejected, so the check cannot
        // depend on a system being run.
        List<IUpdateSystem> systems = [];
        var system = _entity.SceneObject.CreateComponent<RecordingUpdateSystem>();

        Assert.Equal("systems", Assert.Throws<ArgumentNullException>(() => ((List<IUpdateSystem>)null!).ExecuteAllThatShould(_entity, 0f)).ParamName);
        Assert.Equal("entity", Assert.Throws<ArgumentNullException>(() => systems.ExecuteAllThatShould(null!, 0f)).ParamName);
        Assert.Equal("systems", Assert.Throws<ArgumentNullException>(() => ((List<IInitSystem>)null!).ExecuteAllThatShould(_entity)).ParamName);
        // In these static calls the null has no type, and the number of arguments selects the
        // execute or the init variant.
        Assert.Equal("systems", Assert.Throws<ArgumentNullException>(() => SystemsExtensions.ExecuteAllThatShould(null!, _entity, 0f)).ParamName);
        Assert.Equal("systems", Assert.Throws<ArgumentNullException>(() => SystemsExtensions.ExecuteAllThatShould(null!, _entity)).ParamName);
        Assert.Equal("entity", Assert.Throws<ArgumentNullException>(() => system.ShouldBeExecuted(null!)).ParamName);
        Assert.Equal("entity", Assert.Throws<ArgumentNullException>(() => system.Execute(null!, 0f)).ParamName);
    }
}
