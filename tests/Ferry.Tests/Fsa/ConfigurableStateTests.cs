/*
 * Checks the trigger tables of a configurable state: one maps a trigger straight to a target
 * state, the other to a function that picks the target. Most checks read the state directly by
 * enumerating it or asking ReactsOn; where the chosen target matters, a real machine is run on the
 * state.
 */
using Ferry.Fsa;

namespace Ferry.Tests.Fsa;

public class ConfigurableStateTests
{
    private readonly ConfigurableState<string> _state = new();
    private readonly ConfigurableState<string> _target = new();

    [Fact]
    public void Enumeration_yields_each_trigger_once_with_transition_functions_first()
    {
        _state.Add("both", _target);
        _state.Add("simple", _target);
        _state.Add("both", (_, _, original) => original);
        _state.Add("function", (_, _, original) => original);

        var walked = new List<string>();
        foreach (var trigger in _state)
            walked.Add(trigger);

        Assert.Equal(3, walked.Count);
        // Sorted before comparing, because only the place of functions ahead of simple entries is
        // fixed, not the order among the functions.
        Assert.Equal(["both", "function"], walked.Take(2).Order());
        Assert.Equal("simple", walked[2]);
        // ToList walks through the IEnumerable interface, while foreach binds to the type's public
        // enumerator, so both routes must agree.
        Assert.Equal(walked, _state.ToList());
    }

    [Fact]
    public void Clearing_forgets_both_tables()
    {
        _state.Add("simple", _target);
        _state.Add("function", (_, _, original) => original);

        _state.ClearTriggers();

        Assert.Empty(_state);
        Assert.False(_state.ReactsOn("simple"));
        Assert.False(_state.ReactsOn("function"));
    }

    [Fact]
    public void Adding_again_replaces_the_entry_and_removing_an_unknown_trigger_is_no_error()
    {
        var other = new ConfigurableState<string>();
        _state.Add("go", _target);
        _state.Add("go", other);
        _state.Remove("never added");
        var fsa = new Fsa<string>(_state);
        fsa.Run();

        fsa.Trigger("go");

        Assert.Same(other, fsa.CurrentState);
    }

    [Theory]
    [InlineData("Add state", "trigger")]
    [InlineData("Add transition", "trigger")]
    [InlineData("Remove", "trigger")]
    [InlineData("ReactsOn", "trigger")]
    [InlineData("Trigger", "trigger")]
    [InlineData("Add no state", "state")]
    [InlineData("Add no transition", "transition")]
    public void Missing_arguments_are_refused_with_their_names(string operation, string parameter)
    {
        var fsa = new Fsa<string>(_state);
        fsa.Run();
        // The switch only picks a delegate; the refused call itself runs inside Assert.Throws. The
        // casts on the null arguments choose between the two Add overloads.
        Action call = operation switch
        {
            "Add state" => () => _state.Add(null!, _target),
            "Add transition" => () => _state.Add(null!, (_, _, original) => original),
            "Remove" => () => _state.Remove(null!),
            "ReactsOn" => () => _state.ReactsOn(null!),
            "Trigger" => () => fsa.Trigger(null!),
            "Add no state" => () => _state.Add("go", (IState<string>)null!),
            "Add no transition" => () => _state.Add("go", (Transition<string>)null!),
            _ => throw new ArgumentOutOfRangeException(nameof(operation)),
        };

        var error = Assert.Throws<ArgumentNullException>(call);

        Assert.Equal(parameter, error.ParamName);
        // A refused Add must leave nothing behind, even when its trigger was valid and only the
        // target was missing.
        Assert.Empty(_state);
    }
}
