/*
 * Checks a trigger asset's text form and its equality. The text is the asset name unless an
 * override is switched on, and equality goes by instance. The triggers need no engine: the builder
 * makes them and their private fields are set by name.
 */
using System.Runtime.CompilerServices;
using Ferry.Engine.Testing;
using Ferry.Fsa.Components;

namespace Ferry.Tests.Fsa.Components;

public sealed class EasyTriggerTests
{
    /// <summary>
    /// The switch decides, not the text: a name is ignored while the switch is off, and an empty
    /// one is used as it stands while it is on.
    /// </summary>
    [Theory]
    [InlineData(false, "Shown", "win")]
    [InlineData(true, "Shown", "Shown")]
    [InlineData(true, "", "")]
    public void The_text_form_is_the_overriding_name_when_set_otherwise_the_asset_name(
        bool overrideName, string overridenName, string expected)
    {
        var trigger = MachineBuilder.Trigger("win").Set("_overrideName", overrideName).Set("_overridenName", overridenName);

        Assert.Equal(expected, trigger.ToString());
    }

    [Fact]
    public void A_new_trigger_overrides_nothing_and_would_show_the_default_name_when_told_to()
    {
        var trigger = MachineBuilder.Trigger("win");

        Assert.Equal("win", trigger.ToString());
        Assert.Equal("Trigger", trigger.Set("_overrideName", true).ToString());
    }

    [Fact]
    public void Identity_is_the_asset_even_between_triggers_of_one_name()
    {
        var trigger = MachineBuilder.Trigger("win");
        var twin = MachineBuilder.Trigger("win");

        Assert.True(trigger.Equals(trigger));
        Assert.True(trigger.Equals((object)trigger));
        Assert.False(trigger.Equals(twin));
        Assert.False(trigger.Equals((object)twin));
        Assert.False(trigger.Equals(null));
        Assert.False(trigger.Equals((object?)null));
        // The hash is the runtime's identity hash, in line with equality by reference. The set
        // therefore drops the repeated trigger but keeps its twin, which gives 2.
        Assert.Equal(RuntimeHelpers.GetHashCode(trigger), trigger.GetHashCode());
        Assert.Equal(2, new HashSet<EasyTrigger> { trigger, twin, trigger }.Count);
    }
}
