using Ferry.Fsa;

namespace Ferry.Tests.Fsa;

public class StateChangeArgsTests
{
    [Theory]
    [InlineData(null, null, 0)]
    [InlineData(7, null, 2779)]
    [InlineData(null, 7, 7)]
    [InlineData(7, 3, 2776)]
    [InlineData(int.MaxValue, 1, 2147483250)]
    [InlineData(-5, -9, 1992)]
    public void Hash_is_old_times_397_xor_new_with_none_as_zero_and_wrapping(int? oldHash, int? newHash, int expected)
    {
        var args = new StateChangeArgs<string>(State(oldHash), State(newHash));

        Assert.Equal(expected, args.GetHashCode());
    }

    [Theory]
    [InlineData("a", "b", "a", "b", true)]
    [InlineData(null, "b", null, "b", true)]
    [InlineData(null, null, null, null, true)]
    [InlineData("a", "b", "a", "c", false)]
    [InlineData("a", "b", "c", "b", false)]
    [InlineData(null, "b", "a", "b", false)]
    [InlineData("a", "b", "b", "a", false)]
    public void Equality_compares_each_state_by_its_own_equality(
        string? oldKey, string? newKey, string? otherOldKey, string? otherNewKey, bool expected)
    {
        // Fresh instances on each side: equal keys are equal states, never the same object.
        var args = new StateChangeArgs<string>(Keyed(oldKey), Keyed(newKey));
        var other = new StateChangeArgs<string>(Keyed(otherOldKey), Keyed(otherNewKey));

        Assert.Equal(expected, args.Equals(other));
        Assert.Equal(expected, args == other);
        Assert.Equal(expected, args.Equals((object)other));
    }

    private static KeyedState? State(int? hash) => hash is { } value ? new KeyedState("h", value) : null;

    private static KeyedState? Keyed(string? key) => key is null ? null : new KeyedState(key, 0);
}
