/*
 * Checks how plain objects are built: one usable constructor is chosen, its arguments are
 * requested through a resolution function, and the constructor is called. The choice is cached per
 * type, and the argument array comes from the pool in `Injection`. Tests supply arguments through
 * `Supplies` or a recording function, so no container takes part. The nested classes cover the
 * constructor shapes that are accepted or refused.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Ferry.Di;
using Ferry.Tests.Di.Fixtures;

namespace Ferry.Tests.Di;

public class PocoInjectionTests : DiTest
{
    [Theory]
    [InlineData(typeof(PlainService), true, 0)]
    [InlineData(typeof(NeedsTwo), true, 2)]
    [InlineData(typeof(OneInjectableOfTwo), true, 1)]
    [InlineData(typeof(TwoConstructors), false, 0)]
    [InlineData(typeof(ValueConstructor), false, 0)]
    public void A_type_has_an_injectable_constructor_when_exactly_one_public_constructor_has_an_injectable_list(Type type, bool expected, int count)
    {
        // The first pass works the answer out and the second can take it from the cache; both must
        // agree.
        for (int attempt = 0; attempt < 2; attempt++)
        {
            Assert.Equal(expected, PocoInjection.TryGetInjectableConstructorParameters(type, out ParameterInfo[] parameters));
            Assert.Equal(count, parameters.Length);
        }

        // A refusal is cached as well, as a null entry, unlike in `Injection`, where a refused
        // parameter list leaves no entry.
        Assert.Equal(expected, PocoInjection.ParametersCache[type] is not null);
    }

    [Theory]
    [InlineData(typeof(TwoConstructors))]
    [InlineData(typeof(ValueConstructor))]
    public void Creating_a_type_without_an_injectable_constructor_fails_every_time(Type type)
    {
        for (int attempt = 0; attempt < 2; attempt++)
        {
            // `PlainService` is supplied, so the failure cannot be blamed on a missing argument
            // for `TwoConstructors`. Repeating the call checks that a cached refusal raises the
            // same error as a fresh one.
            var error = Assert.Throws<ArgumentException>(() => PocoInjection.CreateInstance(type, Supplies(new PlainService())));
            Assert.Equal($"Type {type} does not have an injectable constructor.", error.Message);
        }
    }

    [Fact]
    public void Constructor_arguments_are_asked_for_in_parameter_order()
    {
        var service = new PlainService();
        var second = new SecondThing();
        var asked = new List<Type>();

        var created = (NeedsTwo)PocoInjection.CreateInstance(typeof(NeedsTwo), (Type type, [NotNullWhen(true)] out object? result) =>
        {
            // Recording the request before answering keeps the order in which the types were asked
            // for, and this order has to match the parameter list.
            asked.Add(type);
            result = type == typeof(PlainService) ? service : second;
            return true;
        });

        Assert.Equal([typeof(PlainService), typeof(SecondThing)], asked);
        Assert.Same(service, created.Service);
        Assert.Same(second, created.Second);
    }

    [Fact]
    public void A_second_argument_that_cannot_be_supplied_raises_not_registered_and_the_array_goes_back_cleared()
    {
        var error = Assert.Throws<DependencyNotRegisteredException>(() => PocoInjection.CreateInstance(typeof(NeedsTwo), Supplies(new PlainService())));

        Assert.Equal(typeof(SecondThing), error.Type);
        Assert.Equal("Dependency of type SecondThing is not registered.", error.Message);
        // The first slot had already been filled with a `PlainService` when the second lookup
        // failed. The array of length 2 must still return to the pool with both slots null, so the
        // cleanup has to run on the failure path too.
        object?[] pooled = Assert.Single(Injection.FreeArgumentsArraysCache[2]);
        Assert.All(pooled, Assert.Null);
    }

    [Fact]
    public void An_error_of_the_constructor_itself_reaches_the_caller_unwrapped()
    {
        // `Assert.Throws` accepts only the exact exception type, so a reflection wrapper such as
        // `TargetInvocationException` would fail the test.
        Assert.Throws<InvalidOperationException>(() => PocoInjection.CreateInstance(typeof(Throwing), Supplies()));
    }

    [Theory]
    [InlineData(typeof(PlainService), true)]
    [InlineData(typeof(IGreeter), true)]
    [InlineData(typeof(Collaborator), false)]
    [InlineData(typeof(Ferry.Engine.Assets.SettingsAsset), false)]
    public void Plain_types_are_the_ones_that_are_not_engine_objects(Type type, bool poco)
    {
        Assert.Equal(poco, PocoInjection.IsPoco(type));
    }

    [Fact]
    public void Missing_arguments_are_named()
    {
        Assert.Equal("type", Assert.Throws<ArgumentNullException>(() => PocoInjection.CreateInstance(null!, Supplies())).ParamName);
        Assert.Equal("resolutionFunction", Assert.Throws<ArgumentNullException>(() => PocoInjection.CreateInstance(typeof(PlainService), null!)).ParamName);
        Assert.Equal("type", Assert.Throws<ArgumentNullException>(() => PocoInjection.TryGetInjectableConstructorParameters(null!, out _)).ParamName);
        Assert.Equal("type", Assert.Throws<ArgumentNullException>(() => new DependencyNotRegisteredException(null!)).ParamName);
    }

    /// <summary>
    /// Answers with the first object that fits the requested type, derived types and interfaces
    /// included. With no match the result is null and the function returns false, which
    /// `CreateInstance` turns into the not registered error.
    /// </summary>
    private static PocoInjection.ResolutionFunction Supplies(params object[] objects) => (Type type, [NotNullWhen(true)] out object? result) =>
    {
        result = objects.FirstOrDefault(type.IsInstanceOfType);
        return result is not null;
    };

    public class SecondThing
    {
    }

    /// <summary>
    /// Both parameters are injectable and of different types, so a swapped order or a missing
    /// second argument can be told apart.
    /// </summary>
    public class NeedsTwo(PlainService service, SecondThing second)
    {
        public PlainService Service { get; } = service;

        public SecondThing Second { get; } = second;
    }

    public class OneInjectableOfTwo
    {
        public OneInjectableOfTwo(int value)
        {
            _ = value;
        }

        public OneInjectableOfTwo(PlainService service)
        {
            _ = service;
        }
    }

    public class TwoConstructors
    {
        public TwoConstructors(PlainService service)
        {
            _ = service;
        }

        public TwoConstructors(SecondThing second)
        {
            _ = second;
        }
    }

    public class ValueConstructor(int value)
    {
        public int Value { get; } = value;
    }

    public class Throwing
    {
        /// <summary>
        /// Takes no parameters, so the argument lookup cannot fail and the exception can only come
        /// from the constructor body.
        /// </summary>
        public Throwing() => throw new InvalidOperationException("constructor failed");
    }
}
