/*
 * Checks a cache that stores objects under their own type and answers requests for base types and
 * interfaces with a conforming object. Each test gets an empty cache, since xUnit builds a new
 * class instance per test. The cases cover lookup priority, how a lookup's answer takes up a key
 * for later registrations, listing order and clearing.
 */
using Ferry.Di;
using Ferry.Tests.Di.Fixtures;
using static Ferry.Tests.Di.ContainerBuilderTests;

namespace Ferry.Tests.Di;

public class TypedCacheTests : DiTest
{
    private readonly TypedCache _cache = new();

    [Fact]
    public void An_exact_type_entry_wins_over_an_earlier_conforming_object()
    {
        var a = new A();
        var c = new C();
        _cache.TryRegister(a, out _);
        _cache.TryRegister(c, out _);

        Assert.True(_cache.TryGet(typeof(C), out object? exact));
        Assert.Same(c, exact);
        // IGreeter has no exact entry, so the earlier of the two conforming objects answers.
        Assert.True(_cache.TryGet(out IGreeter? greeter));
        Assert.Same(a, greeter);
    }

    [Fact]
    public void A_remembered_answer_sticks_and_occupies_its_key_like_a_registration()
    {
        var special = new SpecialA();
        _cache.TryRegister(special, out _);
        Assert.True(_cache.TryGet(typeof(A), out object? remembered));
        Assert.Same(special, remembered);

        // The lookup above stored special under A, so registering a real A is refused and hands
        // back the occupant.
        var plain = new A();
        Assert.False(_cache.TryRegister(plain, out object? existing));
        Assert.Same(special, existing);

        Assert.True(_cache.TryRegister(new C(), out _));
        Assert.True(_cache.TryGet(typeof(IGreeter), out object? greeter));
        Assert.Same(special, greeter);
    }

    [Fact]
    public void Objects_are_listed_in_insertion_order_until_cleared()
    {
        var a = new A();
        var b = new B();
        _cache.TryRegister(b, out _);
        _cache.TryRegister(a, out _);
        // This lookup is remembered under object as well, yet the listing below must not repeat
        // the object that answered it.
        _cache.TryGet(typeof(object), out _);

        var all = new List<object>();
        _cache.AddAllObjectsTo(all);
        Assert.Equal([b, a], all);

        _cache.Clear();
        Assert.False(_cache.TryGet(typeof(object), out _));
        Assert.True(_cache.TryRegister(a, out _));
    }

    [Fact]
    public void Missing_arguments_are_named()
    {
        Assert.Equal("obj", Assert.Throws<ArgumentNullException>(() => _cache.TryRegister(null!, out _)).ParamName);
        Assert.Equal("type", Assert.Throws<ArgumentNullException>(() => _cache.TryGet(null!, out _)).ParamName);
        Assert.Equal("targetList", Assert.Throws<ArgumentNullException>(() => _cache.AddAllObjectsTo(null!)).ParamName);
    }

    public class SpecialA : A
    {
    }
}
