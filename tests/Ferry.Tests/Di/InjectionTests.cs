/*
 * Checks how `Construct` methods are found by reflection, which parameter lists can be injected,
 * and how the results and the argument arrays are cached. Lookup goes from a type to its construct
 * methods and from each method to its parameters, with a cache at each step. The tests read those
 * caches directly, so they depend on `DiTest` emptying them first. The nested classes at the end
 * are the inputs, each shaped to bring out one rule.
 */
using System.Reflection;
using Ferry.Di;
using Ferry.Engine.SceneGraph;
using Ferry.Tests.Di.Fixtures;

namespace Ferry.Tests.Di;

public class InjectionTests : DiTest
{
    [Fact]
    public void A_class_without_construct_operations_caches_an_empty_list_and_is_injectable()
    {
        IReadOnlyList<MethodInfo> methods = Injection.GetConstructMethods(typeof(Collaborator));

        // The empty result is cached as well, so a type without construct methods is scanned once.
        // It counts as injectable because no parameter stands in the way, while
        // `HasAtLeastOneConstructor` is false: it asks about `Construct` methods, not about C#
        // constructors.
        Assert.Empty(methods);
        Assert.Same(methods, Injection.ConstructMethods[typeof(Collaborator)]);
        Assert.Same(methods, Injection.GetConstructMethods(typeof(Collaborator)));
        Assert.True(Injection.IsInjectable(typeof(Collaborator)));
        Assert.False(Injection.HasAtLeastOneConstructor(new Collaborator()));
    }

    [Fact]
    public void A_value_type_parameter_is_never_stored_so_every_check_reads_the_parameters_again()
    {
        MethodInfo construct = Assert.Single(Injection.GetConstructMethods(typeof(NeedsInt)));

        Assert.False(Injection.IsInjectable(typeof(NeedsInt)));
        Assert.False(Injection.TryGetInjectableParameters(construct, out ParameterInfo[] parameters));
        Assert.Empty(parameters);
        // Only accepted lists enter this cache, so a missing key means either refused or not asked
        // yet. Code reading the cache directly must not take a missing key for a refusal.
        Assert.False(Injection.InjectableParameters.ContainsKey(construct));
        // Having a construct method and being injectable are separate questions: `NeedsInt` has
        // one, but its `int` parameter rules it out.
        Assert.True(Injection.HasAtLeastOneConstructor(new NeedsInt()));
    }

    [Theory]
    [InlineData(nameof(Passing.ByValue), true)]
    [InlineData(nameof(Passing.Empty), true)]
    [InlineData(nameof(Passing.ByRef), false)]
    [InlineData(nameof(Passing.Out), false)]
    [InlineData(nameof(Passing.In), false)]
    [InlineData(nameof(Passing.Struct), false)]
    [InlineData(nameof(Passing.SecondIsValue), false)]
    public void A_parameter_list_is_injectable_only_when_every_parameter_is_a_reference_type_passed_by_value(string method, bool injectable)
    {
        // The lookup by name alone works because `Passing` has no overloads. Adding one would make
        // `GetMethod` throw an ambiguity error.
        MethodInfo info = typeof(Passing).GetMethod(method)!;

        Assert.Equal(injectable, Injection.TryGetInjectableParameters(info, out ParameterInfo[] parameters));
        Assert.Equal(injectable, Injection.InjectableParameters.ContainsKey(info));
        // A refused list comes back empty, not cut short: `SecondIsValue` starts with a usable
        // `PlainService`, yet the result has length 0.
        Assert.Equal(injectable ? info.GetParameters().Length : 0, parameters.Length);
    }

    [Fact]
    public void Inherited_construct_operations_follow_the_class_s_own_and_an_override_is_listed_once_where_it_is_most_derived()
    {
        // The most derived class comes first. `DerivedConsumer` declares an overload with another
        // parameter type, which does not replace the inherited method, so both are listed.
        Assert.Equal(
            [typeof(DerivedConsumer), typeof(BaseConsumer)],
            Injection.GetConstructMethods(typeof(DerivedConsumer)).Select(m => m.DeclaringType));

        // An override replaces the method it overrides. Listing both would run the same body twice
        // through virtual dispatch.
        MethodInfo only = Assert.Single(Injection.GetConstructMethods(typeof(OverridingConsumer)));
        Assert.Equal(typeof(OverridingConsumer), only.DeclaringType);
    }

    [Fact]
    public void Look_alikes_of_a_construct_operation_are_not_construct_operations()
    {
        // Four of the five candidates in `LookAlikes` are dropped: one for its lower-case name,
        // one for being static, one for returning `int` and one for being internal. What remains
        // is the public instance method returning void.
        MethodInfo only = Assert.Single(Injection.GetConstructMethods(typeof(LookAlikes)));

        Assert.Equal(typeof(Collaborator), Assert.Single(only.GetParameters()).ParameterType);
    }

    [Fact]
    public void Dependencies_of_a_type_are_every_parameter_type_of_every_construct_operation_injectable_or_not()
    {
        // The order follows the construct methods, the class's own before the inherited ones. The
        // `int` in the next check shows that this list is not filtered by injectability, so its
        // entries may be types the injector cannot supply.
        Assert.Equal([typeof(OtherCollaborator), typeof(Collaborator)], Injection.GetAllDependenciesOf(typeof(DerivedConsumer)));
        Assert.Equal([typeof(int)], Injection.GetAllDependenciesOf(typeof(NeedsInt)));
    }

    [Fact]
    public void Warm_up_fills_the_caches_of_every_script_component_on_a_scene_object()
    {
        var sceneObject = new SceneObject("warm");
        sceneObject.CreateComponent<DerivedConsumer>();
        sceneObject.CreateComponent<NeedsInt>();

        Injection.WarmUp(sceneObject);

        Assert.True(Injection.ConstructMethods.ContainsKey(typeof(DerivedConsumer)));
        Assert.True(Injection.ConstructMethods.ContainsKey(typeof(NeedsInt)));
        // Three construct methods are met: two on `DerivedConsumer` and one on `NeedsInt`. The
        // last takes an `int` and is not stored, which leaves 2.
        Assert.Equal(2, Injection.InjectableParameters.Count);
    }

    [Fact]
    public void Invalidating_the_cache_keeps_only_the_plain_parameter_lists()
    {
        // These three calls put something in each cache, including one pooled array of length 1.
        // Without them the checks for emptiness after the invalidation would pass on caches that
        // had never been filled.
        Injection.GetAllDependenciesOf(typeof(DerivedConsumer));
        Injection.WarmUp([typeof(DerivedConsumer)]);
        Injection.ReturnArgumentsArray(Injection.RentArgumentsArray(1));

        Injection.InvalidateCache();

        Assert.Empty(Injection.ConstructMethods);
        Assert.Empty(Injection.InjectableParameters);
        Assert.Empty(Injection.FreeArgumentsArraysCache);
        // One entry remains for each of the two `Construct` methods that `DerivedConsumer` has or
        // inherits.
        Assert.Equal(2, Injection.Parameters.Count);
    }

    [Fact]
    public void Argument_arrays_are_pooled_by_length_cleared_on_return_and_kept_once()
    {
        object?[] first = Injection.RentArgumentsArray(2);
        object?[] second = Injection.RentArgumentsArray(2);
        Assert.NotSame(first, second);

        first[0] = new PlainService();
        Injection.ReturnArgumentsArray(first);
        // The second return must be ignored. If the array were pooled twice, two callers could
        // rent it together and overwrite each other's arguments.
        Injection.ReturnArgumentsArray(first);

        Assert.Same(first, Assert.Single(Injection.FreeArgumentsArraysCache[2]));
        // Clearing keeps the pool from holding on to injected objects and stops old arguments from
        // reaching the next renter.
        Assert.All(first, Assert.Null);
        Assert.Same(first, Injection.RentArgumentsArray(2));
        // The pool for length 2 is empty again after the previous rent, so a new array has to be
        // made.
        Assert.NotSame(first, Injection.RentArgumentsArray(2));
        Assert.Empty(Injection.RentArgumentsArray(0));
    }

    [Fact]
    public void Missing_arguments_are_named()
    {
        Assert.Equal("type", Assert.Throws<ArgumentNullException>(() => Injection.GetConstructMethods(null!)).ParamName);
        Assert.Equal("method", Assert.Throws<ArgumentNullException>(() => Injection.TryGetInjectableParameters(null!, out _)).ParamName);
        Assert.Equal("array", Assert.Throws<ArgumentNullException>(() => Injection.ReturnArgumentsArray(null!)).ParamName);
        Assert.Equal("componentType", Assert.Throws<ArgumentNullException>(() => Injection.IsInjectable(null!)).ParamName);
        Assert.Equal("componentType", Assert.Throws<ArgumentNullException>(() => Injection.GetAllDependenciesOf(null!)).ParamName);
        Assert.Equal("component", Assert.Throws<ArgumentNullException>(() => Injection.HasAtLeastOneConstructor(null!)).ParamName);
        // The casts pick the overload: `WarmUp` accepts types or a scene object, and each version
        // names its own parameter in the error.
        Assert.Equal("types", Assert.Throws<ArgumentNullException>(() => Injection.WarmUp((Type[])null!)).ParamName);
        Assert.Equal("sceneObject", Assert.Throws<ArgumentNullException>(() => Injection.WarmUp((SceneObject)null!)).ParamName);
    }

    public class BaseConsumer : Behaviour
    {
        /// <summary>
        /// Shared by the base and the derived `Construct`, so one list shows which of them ran and
        /// in what order.
        /// </summary>
        public List<string> Calls { get; } = [];

        public void Construct(Collaborator collaborator) => Calls.Add("base " + collaborator.SceneObject.Name);
    }

    public class DerivedConsumer : BaseConsumer
    {
        public void Construct(OtherCollaborator other) => Calls.Add("derived " + other.SceneObject.Name);
    }

    public class VirtualConsumer : Behaviour
    {
        public virtual void Construct(Collaborator collaborator)
        {
        }
    }

    /// <summary>
    /// Redeclares the inherited signature with `override`, unlike `DerivedConsumer`, which adds an
    /// overload.
    /// </summary>
    public class OverridingConsumer : VirtualConsumer
    {
        public override void Construct(Collaborator collaborator)
        {
        }
    }

    /// <summary>
    /// Each decoy breaks one condition and otherwise looks like a construct method. The parameter
    /// types differ where the signatures would otherwise clash, and they also let the test tell
    /// which method was picked.
    /// </summary>
    public class LookAlikes : Behaviour
    {
#pragma warning disable IDE1006 // The lower-case name is the point of the fixture.
        public void construct(OtherCollaborator other)
#pragma warning restore IDE1006
        {
        }

        public static void Construct(PlainService service)
        {
        }

        public void Construct(Collaborator collaborator)
        {
        }

        public int Construct(IGreeter greeter) => 0;

        internal void Construct(OtherCollaborator other)
        {
        }
    }

    /// <summary>
    /// Holds one method for each way of passing a parameter. `ref`, `out` and `in` all appear to
    /// reflection as by-reference types, so even a reference type such as `PlainService` is refused
    /// when passed like that.
    /// </summary>
    public static class Passing
    {
        public static void ByValue(PlainService a, IGreeter b)
        {
        }

        public static void Empty()
        {
        }

        public static void ByRef(ref PlainService a)
        {
        }

        public static void Out(out PlainService a) => a = new PlainService();

        public static void In(in PlainService a)
        {
        }

        public static void Struct(DateTimeOffset a)
        {
        }

        public static void SecondIsValue(PlainService a, int b)
        {
        }
    }
}
