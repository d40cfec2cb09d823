/*
 * Tests how ContainerBuilder orders and creates registered entries, and the TopologicalSorting
 * beneath it. Builder turns a comma-separated list of names into type entries, the test sorts
 * them, and Names writes the order back as text to compare. The nested classes are the entries:
 * their constructor parameters form the dependency graph, and other container tests use them too.
 */
using System.Diagnostics.CodeAnalysis;
using Ferry.Di;
using Ferry.Tests.Di.Fixtures;

namespace Ferry.Tests.Di;

public class ContainerBuilderTests : DiTest
{
    /// <summary>
    /// In "A,NeedsA,C" the unrelated C moves to the front while A stays ahead of NeedsA. In
    /// "NeedsGreeter,A,B" it is A that must come before NeedsGreeter, because it conforms to the
    /// requested interface.
    /// </summary>
    [Theory]
    [InlineData("A,B,C", "C,B,A")]
    [InlineData("NeedsA,A", "A,NeedsA")]
    [InlineData("A,NeedsA", "A,NeedsA")]
    [InlineData("A,NeedsA,C", "C,A,NeedsA")]
    [InlineData("NeedsAAndB,B,A", "A,B,NeedsAAndB")]
    [InlineData("NeedsGreeter,A,B", "B,A,NeedsGreeter")]
    public void Sorting_puts_every_entry_after_what_its_constructor_takes_and_reverses_unrelated_entries(string registered, string expected)
    {
        ContainerBuilder builder = Builder(registered);

        Assert.True(builder.TrySortTopologically(dryRun: false));

        Assert.Equal(expected, Names(builder));
    }

    [Theory]
    [InlineData("LoopX,LoopY")]
    [InlineData("A,Decorator")]
    public void A_loop_fails_the_sort_and_leaves_the_entries_as_they_were(string registered)
    {
        ContainerBuilder builder = Builder(registered);

        Assert.False(builder.TrySortTopologically(dryRun: false));

        Assert.Equal(registered, Names(builder));
    }

    [Fact]
    public void A_dry_run_only_reports()
    {
        ContainerBuilder builder = Builder("A,B");

        Assert.True(builder.TrySortTopologically(dryRun: true));

        // A real sort would have given "B,A".
        Assert.Equal("A,B", Names(builder));
    }

    [Fact]
    public void An_object_entry_is_given_back_and_a_type_entry_is_created_anew_on_every_call()
    {
        var existing = new A();
        // Constructor arguments come from this function and not from the builder's own entries, so
        // existing has to be supplied as well as registered.
        var builder = new ContainerBuilder(Supplies(existing));
        builder.Register(existing).Register<NeedsA>();

        Assert.Same(existing, builder.GetOrCreateObject(0));
        var first = (NeedsA)builder.GetOrCreateObject(1);
        Assert.Same(existing, first.A);
        // The builder keeps no created objects, so a caller that wants one shared instance must
        // hold on to it.
        Assert.NotSame(first, builder.GetOrCreateObject(1));
        Assert.Equal(typeof(NeedsA), builder.GetType(1));
        Assert.Equal(2, builder.DependenciesCount);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void An_index_outside_the_entries_is_out_of_range(int index)
    {
        // With a single entry only index 0 is valid, so -1 and 1 lie just outside on either side.
        ContainerBuilder builder = new ContainerBuilder(Supplies()).Register(new A());

        Assert.Equal("index", Assert.Throws<ArgumentOutOfRangeException>(() => builder.GetOrCreateObject(index)).ParamName);
        Assert.Equal("index", Assert.Throws<ArgumentOutOfRangeException>(() => builder.GetType(index)).ParamName);
    }

    [Fact]
    public void An_entry_with_neither_object_nor_type_is_an_invalid_state()
    {
        // The default value has neither field set, a state that Register does not produce.
        var error = Assert.Throws<InvalidOperationException>(() => default(ContainerBuilder.Dependency).Type);

        Assert.Equal("Invalid state: either object or type should be not null.", error.Message);
    }

    [Fact]
    public void Missing_arguments_are_named()
    {
        Assert.Equal("resolutionFunction", Assert.Throws<ArgumentNullException>(() => new ContainerBuilder(null!)).ParamName);
        Assert.Equal("obj", Assert.Throws<ArgumentNullException>(() => new ContainerBuilder(Supplies()).Register(null!)).ParamName);
        Assert.Equal("graph", Assert.Throws<ArgumentNullException>(() => TopologicalSorting.Sort(null!, 0, new List<int>(), out _)).ParamName);
        Assert.Equal("result", Assert.Throws<ArgumentNullException>(() => TopologicalSorting.Sort([], 0, null!, out _)).ParamName);
    }

    [Fact]
    public void The_sort_appends_in_depth_first_post_order_and_stops_at_a_loop()
    {
        var result = new List<int>();
        // Node 0 goes to 1 and 1 goes to 2, so 2 is appended first, then 1, then 0. Node 0 also
        // points to 2, which is done by then and not added again.
        TopologicalSorting.Sort([[1, 2], [2], []], 3, result, out bool loop);
        Assert.False(loop);
        Assert.Equal([2, 1, 0], result);

        result.Clear();
        // Node 0 is finished before 1 and 2 turn out to need each other; the sort stops there, so
        // node 3 is not appended.
        TopologicalSorting.Sort([[], [2], [1], []], 4, result, out loop);
        Assert.True(loop);
        Assert.Equal([0], result);
    }

    [Fact]
    public void Node_colors_keep_their_values()
    {
        Assert.Equal([0, 1, 2], new[] { TopologicalSorting.NodeColor.Black, TopologicalSorting.NodeColor.Grey, TopologicalSorting.NodeColor.White }.Select(c => (int)c));
    }

    /// <summary>
    /// Answers with the first object that is an instance of the requested type, so interfaces and
    /// base types match too. With no objects it finds nothing.
    /// </summary>
    internal static PocoInjection.ResolutionFunction Supplies(params object[] objects) => (Type type, [NotNullWhen(true)] out object? result) =>
    {
        result = objects.FirstOrDefault(type.IsInstanceOfType);
        return result is not null;
    };

    private static ContainerBuilder Builder(string registered)
    {
        // Supplies nothing, which is enough because sorting looks at types and creates no objects.
        var builder = new ContainerBuilder(Supplies());
        foreach (string name in registered.Split(','))
        {
            // GetNestedType finds public types only, and the names in the test data must match the
            // class names below exactly.
            Type type = typeof(ContainerBuilderTests).GetNestedType(name)!;
            // The type argument is known only at run time. Type.EmptyTypes picks the generic
            // Register without parameters over the one that takes an object.
            typeof(ContainerBuilder).GetMethod(nameof(ContainerBuilder.Register), Type.EmptyTypes)!.MakeGenericMethod(type).Invoke(builder, null);
        }

        return builder;
    }

    private static string Names(ContainerBuilder builder) =>
        string.Join(',', Enumerable.Range(0, builder.DependenciesCount).Select(i => builder.GetType(i).Name));

    /// <summary>
    /// A and C are both IGreeter and B is not, which lets the tests tell a match by interface from
    /// a match by exact type.
    /// </summary>
    public class A : IGreeter
    {
    }

    public class B
    {
    }

    public class C : IGreeter
    {
    }

    public class NeedsA(A a)
    {
        public A A { get; } = a;
    }

    public class NeedsAAndB(A a, B b)
    {
        public A A { get; } = a;

        public B B { get; } = b;
    }

    public class NeedsGreeter(IGreeter greeter)
    {
        public IGreeter Greeter { get; } = greeter;
    }

    /// <summary>
    /// LoopX and LoopY each need the other first, so neither can be created; the tests use them
    /// only as registered types.
    /// </summary>
    public class LoopX(LoopY other)
    {
        public LoopY Other { get; } = other;
    }

    public class LoopY(LoopX other)
    {
        public LoopX Other { get; } = other;
    }

    /// <summary>Takes a type it conforms to: a loop by itself.</summary>
    public class Decorator(IGreeter inner) : IGreeter
    {
        public IGreeter Inner { get; } = inner;
    }
}
