/*
 * Exercises ResolveDependencies, which fills the members marked with Dependency by searching from
 * the component's own object. Each test builds a small hierarchy in a TestEngine, attaches a
 * helper component with marked members, resolves it, and inspects the members or the exception.
 * What a member needs must be attached before the call, but a failed call can be repeated once the
 * missing component is there.
 */
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Validation;

namespace Ferry.Tests.Validation;

public class ResolveDependenciesTests : IDisposable
{
    /// <summary>
    /// Global lookups see the whole engine, so each test gets its own, and xUnit calls Dispose
    /// after it.
    /// </summary>
    private readonly TestEngine _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Every_source_fills_its_member_fields_and_properties_alike()
    {
        // Harbour (anchor) > Train (wheel) > Wagon (carriage, body) > Axle (wheel); a body elsewhere for the global one.
        SceneObject harbour = _t.Engine.CreateObject("Harbour");
        harbour.CreateComponent<Anchor>();
        // The three wheels sit on the anchor, the parent and the child, so a search that went the
        // wrong way would return another instance and fail Assert.Same.
        var anchored = harbour.CreateComponent<Wheel>();
        SceneObject train = _t.Engine.CreateObject("Train", harbour.Node);
        var parentWheel = train.CreateComponent<Wheel>();
        SceneObject wagon = _t.Engine.CreateObject("Wagon", train.Node);
        var body = wagon.CreateComponent<Body>();
        var carriage = wagon.CreateComponent<Carriage>();
        var childWheel = _t.Engine.CreateObject("Axle", wagon.Node).CreateComponent<Wheel>();

        carriage.ResolveDependencies();

        Assert.Same(parentWheel, carriage.ParentWheel);
        Assert.Same(body, carriage.Body);
        Assert.Same(anchored, carriage.AnchoredWheel);
        Assert.Same(childWheel, carriage.ChildWheel);
        // The wagon's body is the one Body in this scene, so the global lookup returns the same
        // instance as the lookup on the object itself.
        Assert.Same(body, carriage.FoundGlobalBody);
    }

    [Fact]
    public void Fields_come_before_properties_and_a_failure_keeps_what_was_filled()
    {
        SceneObject crate = _t.Engine.CreateObject("Crate");
        var body = crate.CreateComponent<Body>();
        var component = crate.CreateComponent<PropertyBeforeField>();

        var thrown = Assert.Throws<ComponentValidationError>(component.ResolveDependencies);

        Assert.Equal("Component of type Wheel was not found in Crate.", thrown.Message);
        // A Body is present, so these nulls show that the failing Wheel field stopped resolution
        // before the later field and before the property, although the property is declared first.
        Assert.Null(component.FirstBody);
        Assert.Null(component.SecondBody);

        var wheel = crate.CreateComponent<Wheel>();
        component.ResolveDependencies();
        Assert.Same(wheel, component.Wheel);
        Assert.Same(body, component.SecondBody);
        Assert.Same(body, component.FirstBody);
    }

    [Fact]
    public void Only_a_property_can_lack_a_setter_and_a_missing_component_is_reported_first()
    {
        SceneObject crate = _t.Engine.CreateObject("Crate");
        var component = crate.CreateComponent<ReadOnlyDependency>();

        // Without a Body the lookup fails before the missing setter matters. Once one is attached,
        // the same call gets as far as the assignment and throws InvalidOperationException
        // instead.
        Assert.Throws<ComponentValidationError>(component.ResolveDependencies);

        crate.CreateComponent<Body>();
        var thrown = Assert.Throws<InvalidOperationException>(component.ResolveDependencies);
        Assert.Equal("Property Body of Ferry.Tests.Validation.ReadOnlyDependency has no setter.", thrown.Message);

        // A field is stored whatever its modifiers: the setter rule is about properties.
        var field = crate.CreateComponent<ReadOnlyFieldDependency>();
        field.ResolveDependencies();
        Assert.Same(crate.FindComponent<Body>(), field.Body);
    }

    [Fact]
    public void A_global_dependency_must_be_an_engine_object()
    {
        SceneObject crate = _t.Engine.CreateObject("Crate");
        // This wheel implements IWheel, so the failure below comes from the requested type and not
        // from an absent component.
        crate.CreateComponent<Wheel>();
        var component = crate.CreateComponent<GlobalInterfaceDependency>();

        var thrown = Assert.Throws<InvalidOperationException>(component.ResolveDependencies);

        Assert.Equal(
            "Global dependencies must derive from Ferry.Engine.Core.EngineObject but the type was "
            + "Ferry.Tests.Validation.IWheel. Context: Crate (GlobalInterfaceDependency).",
            thrown.Message);
        Assert.Null(component.Wheel);
    }

    [Fact]
    public void An_unknown_source_is_out_of_range_and_a_null_context_is_refused()
    {
        SceneObject crate = _t.Engine.CreateObject("Crate");
        // With a Body on the object, only the source value can make resolution fail.
        crate.CreateComponent<Body>();
        var component = crate.CreateComponent<UnknownSourceDependency>();

        var thrown = Assert.Throws<ArgumentOutOfRangeException>(component.ResolveDependencies);

        Assert.Equal("source", thrown.ParamName);
        Assert.Equal((Source)9, thrown.ActualValue);
        // An extension method can be called on null, so the method itself has to check its
        // receiver.
        Assert.Equal("context", Assert.Throws<ArgumentNullException>(() => ((Component)null!).ResolveDependencies()).ParamName);
    }
}
