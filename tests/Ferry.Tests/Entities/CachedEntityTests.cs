/*
 * Exercises an entity that searches its object and children for components and keeps the result,
 * hits and misses alike, along with its tags, entity ids and entity actions. The constructor
 * builds one Boat with the entity on it. Tests add children through Child, often after a first
 * lookup, to tell a cached answer from a fresh search.
 */
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Entities;

namespace Ferry.Tests.Entities;

public class CachedEntityTests : IDisposable
{
    private readonly TestEngine _t = new();
    private readonly SceneObject _boat;
    private readonly CachedEntity _entity;

    public CachedEntityTests()
    {
        _boat = _t.Engine.CreateObject("Boat");
        _entity = _boat.CreateComponent<CachedEntity>();
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_type_searched_and_not_found_is_not_searched_again_even_after_it_is_added()
    {
        var thrown = Assert.Throws<InvalidOperationException>(() => _entity.Get<Hull>());
        Assert.Equal("There is no component of type Ferry.Tests.Entities.Hull in Boat or its children.", thrown.Message);

        Child("Deck").CreateComponent<Hull>();
        // Starts non-null so that the null check below proves TryGet overwrites the argument on a
        // miss.
        Hull? handedOut = new();

        Assert.False(_entity.TryGet(ref handedOut));
        Assert.Null(handedOut);
        Assert.Throws<InvalidOperationException>(() => _entity.Get<Hull>());
    }

    [Fact]
    public void A_found_component_is_handed_out_from_the_cache_destroyed_or_not()
    {
        var first = Child("Deck").CreateComponent<Hull>();
        Assert.Same(first, _entity.Get<Hull>());

        _t.Engine.DestroyNow(first);
        // A live Hull is now available, but the stored one still wins because destroyed components
        // are not removed by default.
        Child("Stern").CreateComponent<Hull>();
        Hull? handedOut = null;

        Assert.True(_entity.TryGet(ref handedOut));
        Assert.Same(first, handedOut);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_removal_a_destroyed_cached_component_gives_way_to_a_fresh_search(bool replaced)
    {
        _entity.RemoveDestroyedComponents = true;
        var first = Child("Deck").CreateComponent<Hull>();
        _entity.Get<Hull>();
        _t.Engine.DestroyNow(first);
        // With replaced false no Hull is left, so the fresh search misses and both sides of the
        // last check are null.
        Hull? replacement = replaced ? Child("Stern").CreateComponent<Hull>() : null;

        Hull? handedOut = null;
        bool found = _entity.TryGet(ref handedOut);

        Assert.Equal(replaced, found);
        Assert.Same(replacement, handedOut);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void Inactive_objects_are_searched_only_when_asked(bool searchInactive, int planks)
    {
        _entity.SearchInInactiveChildren = searchInactive;
        SceneObject hold = Child("Hold");
        var hidden = hold.CreateComponent<Hull>();
        hold.CreateComponent<Plank>();
        // Deactivating Hold hides its Hull and one of the two Planks, which gives 1 Plank by
        // default and 2 when inactive children are searched.
        hold.SetActivation(false);
        Child("Deck").CreateComponent<Plank>();

        Hull? handedOut = null;

        Assert.Equal(searchInactive, _entity.TryGet(ref handedOut));
        Assert.Equal(searchInactive ? hidden : null, handedOut);
        Assert.Equal(planks, _entity.GetMany<Plank>().Count);
    }

    [Fact]
    public void An_empty_many_result_is_cached_too()
    {
        IReadOnlyList<Plank> none = _entity.GetMany<Plank>();
        Child("Deck").CreateComponent<Plank>();

        // Still empty although a Plank now exists, so the result is a snapshot and not a live
        // view.
        Assert.Empty(none);
        Assert.Same(none, _entity.GetMany<Plank>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Many_components_come_in_hierarchy_order_and_removal_searches_afresh_past_a_destroyed_one(bool remove)
    {
        _entity.RemoveDestroyedComponents = remove;
        var own = _boat.CreateComponent<Plank>();
        var deck = Child("Deck").CreateComponent<Plank>();
        var stern = Child("Stern").CreateComponent<Plank>();
        IReadOnlyList<Plank> first = _entity.GetMany<Plank>();
        Assert.Equal([own, deck, stern], first);

        // Destroying the middle one leaves own and stern. With removal the stale list is replaced
        // by a new search, whose result is cached in turn; without it the first list comes back,
        // destroyed Plank included.
        _t.Engine.DestroyNow(deck);
        IReadOnlyList<Plank> second = _entity.GetMany<Plank>();

        if (remove)
        {
            Assert.Equal([own, stern], second);
            Assert.Same(second, _entity.GetMany<Plank>());
        }
        else
        {
            Assert.Same(first, second);
        }
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 0)]
    public void Tags_are_made_on_first_use_and_cleared_on_deactivation_only_when_asked(bool clearOnDisable, int afterwards)
    {
        _entity.Set("_clearTagsOnDisable", clearOnDisable);
        var tags = (TagCollection)_entity.Tags;
        // Two adds give a count of 2, which deactivation resets to 0 only with the flag set; the
        // collection itself stays the same instance.
        tags.Add<Hull>();
        tags.Add<Hull>();

        _boat.SetActivation(false);

        Assert.Same(tags, _entity.Tags);
        Assert.Equal(afterwards, tags.Count<Hull>());
    }

    [Fact]
    public void Tags_count_per_type()
    {
        var tags = new TagCollection();
        tags.Add<Hull>();
        tags.Add<Hull>();
        tags.Add<Plank>();

        // The count goes 2, 1, 0: Remove returns true while there is one to take away, and the
        // last call returns false at zero.
        Assert.True(tags.Remove<Hull>());
        Assert.True(tags.Has<Hull>());
        Assert.True(tags.Remove<Hull>());
        Assert.False(tags.Has<Hull>());
        Assert.False(tags.Remove<Hull>());
        Assert.Equal(1, tags.Count<Plank>());
        tags.Clear();
        Assert.Equal(0, tags.Count<Plank>());
    }

    [Fact]
    public void An_id_finds_the_entity_of_its_own_object_or_says_it_has_none()
    {
        var marker = _boat.CreateComponent<Marker>();
        // Crate is a child of Boat, whose entity must not be found: the lookup stays on the
        // component's own object.
        var stray = Child("Crate").CreateComponent<Marker>();

        Assert.Same(_entity, marker.Entity);
        var thrown = Assert.Throws<InvalidOperationException>(() => stray.Entity);
        Assert.Equal("Crate (Marker) does not have an entity attached.", thrown.Message);
    }

    [Fact]
    public void An_entity_action_refuses_a_missing_entity()
    {
        var action = new RecordingAction();

        // RecordingAction has no null check of its own, so the exception comes from its base
        // before InvokeFor runs.
        Assert.Equal("entity", Assert.Throws<ArgumentNullException>(() => action.Invoke(null!)).ParamName);
        action.Invoke(_entity);
        Assert.Same(_entity, action.Received);
    }

    private SceneObject Child(string name) => _t.Engine.CreateObject(name, _boat.Node);
}
