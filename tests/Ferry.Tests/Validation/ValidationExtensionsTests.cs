/*
 * Checks the Require family of lookups, which hand back a component through an out parameter or
 * throw an error naming the place searched. The constructor builds a chain of three objects and a
 * separate root, and each test attaches components where its search should or should not look.
 * Call turns an operation name into the generic or the Type-based overload, on a Component or a
 * SceneObject, so that the theories hold the overloads to the same expectations.
 */
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Validation;

namespace Ferry.Tests.Validation;

public class ValidationExtensionsTests : IDisposable
{
    private readonly TestEngine _t = new();
    private readonly SceneObject _dock;
    /// <summary>
    /// The usual context: with a parent above and a child below, it lets upward and downward
    /// searches give different results.
    /// </summary>
    private readonly SceneObject _crate;
    private readonly SceneObject _lid;

    /// <summary>
    /// Parents are created first because each child needs its parent's Node.
    /// </summary>
    public ValidationExtensionsTests()
    {
        // Dock > Crate > Lid, and a Pier beside Dock: nothing here holds a Body.
        _dock = _t.Engine.CreateObject("Dock");
        _crate = _t.Engine.CreateObject("Crate", _dock.Node);
        _lid = _t.Engine.CreateObject("Lid", _crate.Node);
        _t.Engine.CreateObject("Pier");
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Each row holds the operation, whether to use the generic overload, whether Dock gets an
    /// Anchor, and the expected error type and message. RequireFromAnchor can fail at two steps.
    /// Without an anchor the upward search fails, so the message names IAnchor and Crate; with one
    /// on Dock the downward search fails, so it names Body and Dock. The property is static and is
    /// read without a test instance, so rows hold plain values and no scene objects.
    /// </summary>
    public static TheoryData<string, bool, bool, Type, string> Failures => new()
    {
        { "Require", true, false, typeof(ComponentValidationError), "Component of type Body was not found in Crate." },
        { "Require", false, false, typeof(ComponentValidationError), "Component of type Body was not found in Crate." },
        { "RequireInParent", true, false, typeof(ParentComponentValidationError), "Component of type Body was not found in Crate nor in its parent." },
        { "RequireInParent", false, false, typeof(ParentComponentValidationError), "Component of type Body was not found in Crate nor in its parent." },
        { "RequireInChildren", true, false, typeof(ChildrenComponentValidationError), "Component of type Body was not found in Crate nor in its children." },
        { "RequireInChildren", false, false, typeof(ChildrenComponentValidationError), "Component of type Body was not found in Crate nor in its children." },
        { "RequireFromAnchor", true, false, typeof(ParentComponentValidationError), "Component of type IAnchor was not found in Crate nor in its parent." },
        { "RequireFromAnchor", false, false, typeof(ParentComponentValidationError), "Component of type IAnchor was not found in Crate nor in its parent." },
        { "RequireFromAnchor", true, true, typeof(ChildrenComponentValidationError), "Component of type Body was not found in Dock nor in its children." },
        { "RequireFromAnchor", false, true, typeof(ChildrenComponentValidationError), "Component of type Body was not found in Dock nor in its children." },
        { "RequireAnywhere", true, false, typeof(AnywhereComponentValidationError), "Component of type Body was not found (called from Crate)." },
        { "RequireAnywhere", false, false, typeof(AnywhereComponentValidationError), "Component of type Body was not found (called from Crate)." },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_missing_component_raises_the_error_of_the_place_searched(
        string operation, bool typed, bool dockIsAnchor, Type error, string message)
    {
        if (dockIsAnchor)
        {
            _dock.CreateComponent<Anchor>();
        }

        // The context is a component of Crate: its object's name is what the message shows.
        Component context = _crate.CreateComponent<Wheel>();
        // ThrowsAny accepts any error derived from the base class; IsType below then demands the
        // exact type, so an error for another search place fails the test.
        Exception thrown = Assert.ThrowsAny<ComponentValidationErrorBase>(() => Call(operation, typed, context));

        Assert.IsType(error, thrown);
        Assert.Equal(message, thrown.Message);
    }

    [Fact]
    public void Anywhere_without_a_context_does_not_say_who_asked()
    {
        // The engine is the receiver and no context is passed, so the message lacks the "called
        // from" part.
        var thrown = Assert.Throws<AnywhereComponentValidationError>(() => _t.Engine.RequireAnywhere<Body>(out _));

        Assert.Equal("Component of type Body was not found.", thrown.Message);
    }

    [Fact]
    public void A_renamed_object_is_named_by_its_new_name()
    {
        Component context = _crate.CreateComponent<Wheel>();
        // Renamed after the component was created: the message must use the name at the time of
        // the failure.
        _crate.Name = "Barrel";

        var thrown = Assert.Throws<ComponentValidationError>(() => context.Require<Body>(out _));

        Assert.Equal("Component of type Body was not found in Barrel.", thrown.Message);
    }

    [Theory]
    [InlineData("Require")]
    [InlineData("RequireInParent")]
    [InlineData("RequireInChildren")]
    public void A_component_on_the_context_object_itself_satisfies_every_local_search(string operation)
    {
        // Bodies on the object, its parent and its child make the order visible: the object's own
        // must win whether the search goes up or down.
        var own = _crate.CreateComponent<Body>();
        _dock.CreateComponent<Body>();
        _lid.CreateComponent<Body>();

        // Passing the object itself selects the SceneObject overloads; the failure theory above
        // passes a component.
        Assert.Same(own, Call(operation, typed: true, _crate));
        Assert.Same(own, Call(operation, typed: false, _crate));
    }

    [Fact]
    public void Parents_are_searched_nearest_first_and_children_depth_first()
    {
        var dockBody = _dock.CreateComponent<Body>();
        var crateWheel = _crate.CreateComponent<Wheel>();
        var lidBody = _lid.CreateComponent<Body>();
        var lidWheel = _lid.CreateComponent<Wheel>();

        // Crate holds only a Wheel, so the search moves up to Dock.
        _crate.RequireInParent(out Body up);
        // Crate and Lid both hold a wheel below Dock. Crate's is met first because the search
        // visits an object before its children.
        _dock.RequireInChildren(out IWheel down);
        _crate.RequireInChildren(typeof(Body), out Component downBody);

        Assert.Same(dockBody, up);
        Assert.Same(crateWheel, down);
        Assert.Same(lidBody, downBody);
        Assert.NotSame(lidWheel, down);
    }

    [Fact]
    public void Inactive_children_are_searched_but_inactive_objects_are_invisible_anywhere()
    {
        var hidden = _lid.CreateComponent<Body>();
        // The same Body is then looked up in two ways: the search through children still finds it,
        // while the search anywhere throws.
        _lid.SetActivation(false);

        _crate.RequireInChildren(out Body found);

        Assert.Same(hidden, found);
        Assert.Throws<AnywhereComponentValidationError>(() => _crate.RequireAnywhere<Body>(out _));
    }

    [Fact]
    public void Anywhere_finds_objects_of_other_roots_and_of_objects_kept_across_scene_loads()
    {
        SceneObject kept = _t.Engine.CreateObject("Kept");
        var keptBody = kept.CreateComponent<Body>();
        // The object is a root of its own and is kept across scene loads, yet a lookup from Lid
        // must still reach it.
        _t.Engine.MarkSurvivesSceneLoads(kept);

        _lid.RequireAnywhere(out Body found);
        // The context is a Body made with new and attached to no object. It only identifies the
        // caller: the result must be the kept Body, not the context, although the types match.
        _t.Engine.RequireAnywhere(new Body(), typeof(Body), out Component byType);

        Assert.Same(keptBody, found);
        Assert.Same(keptBody, byType);
    }

    [Fact]
    public void The_anchor_lookup_searches_the_whole_subtree_of_the_nearest_anchor_only()
    {
        SceneObject harbour = _t.Engine.CreateObject("Harbour");
        harbour.CreateComponent<Anchor>();
        harbour.CreateComponent<Wheel>();
        // Dock moves under Harbour, giving Harbour > Dock > Crate > Lid, with Side next to Crate.
        // Harbour and Crate carry anchors, so Lid and Side have different nearest ones.
        _dock.SetParent(harbour);
        _crate.CreateComponent<Anchor>();
        SceneObject side = _t.Engine.CreateObject("Side", _dock.Node);
        side.CreateComponent<Wheel>();

        // From the lid the nearest anchor is Crate, whose subtree has no wheel; the harbour's is not consulted.
        var thrown = Assert.Throws<ChildrenComponentValidationError>(() => _lid.RequireFromAnchor<Wheel>(out _));
        Assert.Equal("Component of type Wheel was not found in Crate nor in its children.", thrown.Message);

        // From Side the nearest anchor is Harbour, and its own object comes first.
        side.RequireFromAnchor(out Wheel wheel);
        // Side has a wheel too, also within Harbour's subtree. Getting Harbour's shows that the
        // search starts at the anchor and not at the caller.
        Assert.Same(harbour.FindComponent<Wheel>(), wheel);

        // With a wheel on Lid the lookup that failed above succeeds: it climbs to Crate, then
        // comes down to the caller itself. The Type overload also accepts an interface.
        var onLid = _lid.CreateComponent<Wheel>();
        _lid.RequireFromAnchor(typeof(IWheel), out Component found);
        Assert.Same(onLid, found);
    }

    [Fact]
    public void A_null_context_is_reported_before_a_null_type()
    {
        Component? component = null;
        SceneObject? sceneObject = null;

        // Both arguments are null here, so the reported name shows which one is checked first.
        Assert.Equal("context", Assert.Throws<ArgumentNullException>(() => component!.Require(null!, out _)).ParamName);
        Assert.Equal("context", Assert.Throws<ArgumentNullException>(() => sceneObject!.RequireInParent<Body>(out _)).ParamName);
        // Here the context is an ordinary argument and the engine is the receiver.
        Assert.Equal("context", Assert.Throws<ArgumentNullException>(() => _t.Engine.RequireAnywhere<Body>(null!, out _)).ParamName);
        Assert.Equal("type", Assert.Throws<ArgumentNullException>(() => _crate.RequireInChildren(null!, out _)).ParamName);
        Assert.Equal("type", Assert.Throws<ArgumentNullException>(() => _crate.RequireFromAnchor(null!, out _)).ParamName);
    }

    /// <summary>
    /// Runs one lookup and returns what it found; exceptions from the lookup pass through to the
    /// caller. The operation name and the runtime type of the context together choose the case, and
    /// typed chooses between the generic and the Type overload. Both return the component as
    /// object, so callers compare by identity.
    /// </summary>
    private static object Call(string operation, bool typed, EngineObject context)
    {
        Component found;
        switch (operation, context)
        {
            case ("Require", Component c):
                // The type argument is inferred from the out variable. The braces give each body
                // variable its own scope, which lets the cases of one switch reuse the name.
                if (typed) { c.Require(out Body body); return body; }
                c.Require(typeof(Body), out found);
                return found;
            case ("Require", SceneObject o):
                if (typed) { o.Require(out Body body); return body; }
                o.Require(typeof(Body), out found);
                return found;
            case ("RequireInParent", Component c):
                if (typed) { c.RequireInParent(out Body body); return body; }
                c.RequireInParent(typeof(Body), out found);
                return found;
            case ("RequireInParent", SceneObject o):
                if (typed) { o.RequireInParent(out Body body); return body; }
                o.RequireInParent(typeof(Body), out found);
                return found;
            case ("RequireInChildren", Component c):
                if (typed) { c.RequireInChildren(out Body body); return body; }
                c.RequireInChildren(typeof(Body), out found);
                return found;
            case ("RequireInChildren", SceneObject o):
                if (typed) { o.RequireInChildren(out Body body); return body; }
                o.RequireInChildren(typeof(Body), out found);
                return found;
            // The last two operations have only a Component case, since the theory that runs them
            // passes a component. A SceneObject with either name ends in the default branch.
            case ("RequireFromAnchor", Component c):
                if (typed) { c.RequireFromAnchor(out Body body); return body; }
                c.RequireFromAnchor(typeof(Body), out found);
                return found;
            case ("RequireAnywhere", Component c):
                if (typed) { c.RequireAnywhere(out Body body); return body; }
                c.RequireAnywhere(typeof(Body), out found);
                return found;
            default:
                // A mistyped operation name fails here with its value, instead of passing as a
                // lookup that found nothing.
                throw new ArgumentOutOfRangeException(nameof(operation), operation, null);
        }
    }
}
