/*
 * Exercises the static tables of BakedInjection, which map a type to a function that injects into
 * a component or creates a plain object. Tests bake functions, then call the tables directly or go
 * through PocoInjection and a Resolver to see that the baked function is used. As the tables are
 * shared by the whole process, they are reset before and after each test, and the collection keeps
 * its tests from running side by side.
 */
using System.Diagnostics.CodeAnalysis;
using Ferry.Di;
using Ferry.Engine.SceneGraph;
using Ferry.Tests.Di.Fixtures;

namespace Ferry.Tests.Di;

[Collection(DiCollection.Name)]
public class BakedInjectionTests : DiTest
{
    public BakedInjectionTests()
    {
        BakedInjection.ResetStatics();
    }

    /// <summary>
    /// Functions baked here capture objects of one test, so they must not stay behind for resolvers
    /// in other tests.
    /// </summary>
    protected override void OnDispose() => BakedInjection.ResetStatics();

    [Fact]
    public void The_tables_start_empty_and_the_game_registers_nothing()
    {
        Assert.False(BakedInjection.DataExists);
        Assert.Equal(0, BakedInjection.BakedInjectionFunctionsCount);
        Assert.Equal(0, BakedInjection.BakedPocoInstantiationFunctionsCount);
        Assert.False(BakedInjection.IsInjectionBaked(typeof(Needs<Collaborator>)));
    }

    [Fact]
    public void Baking_an_abstract_type_with_an_instantiation_function_fails()
    {
        var error = Assert.Throws<ArgumentException>(() => BakedInjection.Bake(typeof(AbstractService), _ => new PlainService()));

        Assert.Equal($"Type {typeof(AbstractService)} is abstract and thus cannot be instantiated.", error.Message);
        // The type is rejected before anything is stored, so the count stays at zero.
        Assert.Equal(0, BakedInjection.BakedPocoInstantiationFunctionsCount);
    }

    [Fact]
    public void Baking_a_type_twice_keeps_the_second_function_and_clear_empties_both_tables()
    {
        var first = new PlainService();
        var second = new PlainService();
        BakedInjection.Bake(typeof(PlainService), _ => first);
        BakedInjection.Bake(typeof(PlainService), _ => second);
        BakedInjection.Bake(typeof(Collaborator), (_, _) => { });

        // Neither baked function asks for a dependency, so the throwing resolver shows that the
        // table does not call it on its own.
        Assert.True(BakedInjection.TryInstantiate(typeof(PlainService), _ => throw new InvalidOperationException(), out object? instance));
        Assert.Same(second, instance);
        // Collaborator has only an injection function, and the two tables are looked up
        // separately, so instantiation finds nothing.
        Assert.False(BakedInjection.TryInstantiate(typeof(Collaborator), _ => throw new InvalidOperationException(), out _));
        Assert.True(BakedInjection.IsInjectionBaked(typeof(Collaborator)));

        BakedInjection.Clear();

        Assert.Equal(0, BakedInjection.BakedInjectionFunctionsCount);
        Assert.Equal(0, BakedInjection.BakedPocoInstantiationFunctionsCount);
    }

    [Fact]
    public void Plain_object_creation_uses_a_baked_function_whose_resolution_raises_not_registered_for_what_is_missing()
    {
        var service = new PlainService();
        // The function asks for IGreeter, which NoneFound can't supply, so the exception names
        // IGreeter and not the type being created.
        BakedInjection.Bake(typeof(PlainService), resolve => resolve(typeof(IGreeter)));

        var error = Assert.Throws<DependencyNotRegisteredException>(() => PocoInjection.CreateInstance(typeof(PlainService), NoneFound));
        Assert.Equal(typeof(IGreeter), error.Type);

        // Replaces the function above. Getting the very same object back shows that the
        // constructor of PlainService was not used.
        BakedInjection.Bake(typeof(PlainService), _ => service);
        Assert.Same(service, PocoInjection.CreateInstance(typeof(PlainService), NoneFound));
    }

    [Fact]
    public void A_resolver_calls_a_baked_injection_function_instead_of_the_construct_operations_and_serves_baked_types_without_any()
    {
        var injected = new List<Behaviour>();
        // Only notes the component and resolves nothing, so Got stays null unless the construct
        // operation runs as well.
        BakedInjection.Bake(typeof(Needs<Collaborator>), (component, resolve) => injected.Add(component));
        // Adds the resolved Collaborator and not the component itself, so the list also proves
        // that the resolve argument works.
        BakedInjection.Bake(typeof(OtherCollaborator), (component, resolve) => injected.Add((Behaviour)resolve(component, typeof(Collaborator))));

        SceneObject root = Instantiate(() =>
        {
            SceneObject model = Obj("root");
            model.CreateComponent<Collaborator>();
            model.CreateComponent<Needs<Collaborator>>();
            model.CreateComponent<OtherCollaborator>();
            model.CreateComponent<Resolver>();
            return model;
        });

        // Needs<Collaborator> was created before OtherCollaborator and is served first; the second
        // entry is what OtherCollaborator's function resolved.
        Assert.Equal([Find<Needs<Collaborator>>(root), Find<Collaborator>(root)], injected);
        Assert.Null(Find<Needs<Collaborator>>(root).Got);
    }

    [Fact]
    public void Missing_arguments_are_named()
    {
        Assert.Equal("type", Assert.Throws<ArgumentNullException>(() => BakedInjection.Bake(null!, (InjectionFunction)((_, _) => { }))).ParamName);
        // The casts on null choose the overload, since a bare null would fit both delegate types.
        Assert.Equal("injectionFunction", Assert.Throws<ArgumentNullException>(() => BakedInjection.Bake(typeof(PlainService), (InjectionFunction)null!)).ParamName);
        Assert.Equal("instantiationFunction", Assert.Throws<ArgumentNullException>(() => BakedInjection.Bake(typeof(PlainService), (PocoInstantiationFunction)null!)).ParamName);
        Assert.Equal("component", Assert.Throws<ArgumentNullException>(() => BakedInjection.TryInject(null!, (_, _) => new object())).ParamName);
        Assert.Equal("resolutionFunction", Assert.Throws<ArgumentNullException>(() => BakedInjection.TryInject(new Collaborator(), null!)).ParamName);
        Assert.Equal("resolutionFunction", Assert.Throws<ArgumentNullException>(() => BakedInjection.TryInstantiate(typeof(PlainService), null!, out _)).ParamName);
        Assert.Equal("type", Assert.Throws<ArgumentNullException>(() => BakedInjection.IsInjectionBaked(null!)).ParamName);
    }

    /// <summary>
    /// Has the shape of a resolution function and keeps its contract: false goes with a null
    /// result.
    /// </summary>
    private static bool NoneFound(Type type, [NotNullWhen(true)] out object? result)
    {
        result = null;
        return false;
    }

    public abstract class AbstractService
    {
    }
}
