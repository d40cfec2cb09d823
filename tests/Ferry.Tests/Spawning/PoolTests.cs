/*
 * Tests the pool that creates copies of a template entity as its children, hands them out spawned,
 * and takes them back when they despawn. Free objects form a queue: the one freed first is handed
 * out first, and an empty queue makes the pool grow instead of failing. PoolFixture builds the
 * templates and pools, and identity checks on the returned objects reveal the queue's state.
 */
using System.Numerics;
using Ferry.Engine.Logging;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Entities;
using Ferry.Spawning;

namespace Ferry.Tests.Spawning;

public class PoolTests : IDisposable
{
    private readonly TestEngine _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Creation_fills_the_pool_with_despawned_children()
    {
        Pool pool = PoolFixture.Pool(_t.Engine, PoolFixture.Template("Ball"));

        Assert.Equal(10, pool.Capacity);
        Assert.Equal(10, pool.Node.Children.Count);
        // Waiting objects are switched off at the pool's origin until they are asked for.
        foreach (Node child in pool.Node.Children)
        {
            Assert.False(child.SceneObject.IsSwitchedOn);
            Assert.Equal(Vector3.Zero, child.Position);
        }
    }

    [Fact]
    public void An_object_handed_out_is_spawned_where_asked_and_the_oldest_free_one_goes_first()
    {
        Pool pool = PoolFixture.Pool(_t.Engine, PoolFixture.Template("Ball"), capacity: 3);
        var rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);

        IEntity entity = pool.GetObject(new Vector3(1f, 2f, 3f), rotation);

        var ball = (CachedEntity)entity;
        // Children are created in queue order, so the first request gets child 0 and the next one
        // child 1.
        Assert.Same(pool.Node.Children[0].SceneObject, ball.SceneObject);
        Assert.True(ball.Get<IDespawnable>().IsSpawned);
        Assert.True(ball.SceneObject.IsActiveInTree);
        Assert.Equal(new Vector3(1f, 2f, 3f), ball.Node.Position);
        // A dot product close to 1 means equal rotations while leaving room for float rounding.
        Assert.True(Quaternion.Dot(rotation, ball.Node.Rotation) > 0.9999f);
        Assert.Same(pool.Node.Children[1].SceneObject, ((CachedEntity)pool.GetObject(Vector3.Zero, Quaternion.Identity)).SceneObject);
    }

    [Fact]
    public void An_exhausted_pool_grows_and_hands_out_again_in_the_order_objects_were_freed()
    {
        Pool pool = PoolFixture.Pool(_t.Engine, PoolFixture.Template("Ball"));
        var handedOut = new List<IEntity>();
        // One request more than the ten objects prepared, so the last one forces growth by a
        // single object.
        for (int i = 0; i < 11; i++)
        {
            handedOut.Add(pool.GetObject(new Vector3(i, 0f, 0f), Quaternion.Identity));
        }

        Assert.Equal(11, pool.Capacity);
        Assert.Equal(11, handedOut.Distinct().Count());

        // A shuffled order tells a queue apart from a stack or from a search by child index, which
        // would return the objects in another sequence.
        int[] freeingOrder = [7, 10, 0, 3, 1, 2, 4, 5, 6, 8, 9];
        foreach (int index in freeingOrder)
        {
            handedOut[index].Get<IDespawnable>().Despawn();
        }

        Assert.Equal(11, pool.Capacity);
        foreach (int index in freeingOrder)
        {
            Assert.Same(handedOut[index], pool.GetObject(Vector3.Zero, Quaternion.Identity));
        }

        Assert.Equal(11, pool.Capacity);
    }

    [Fact]
    public void Switching_a_spawned_object_off_from_outside_returns_it_to_the_pool()
    {
        Pool pool = PoolFixture.Pool(_t.Engine, PoolFixture.Template("Ball"), capacity: 1);
        var ball = (CachedEntity)pool.GetObject(Vector3.Zero, Quaternion.Identity);

        // Bypasses Despawn, yet the pool must notice; otherwise the next request would grow it to
        // 2.
        ball.SceneObject.SetActivation(false);

        Assert.Same(ball, pool.GetObject(Vector3.Zero, Quaternion.Identity));
        Assert.Equal(1, pool.Capacity);
    }

    [Fact]
    public void Repeated_despawn_announcements_free_an_object_only_once()
    {
        Pool pool = PoolFixture.Pool(_t.Engine, PoolFixture.Template("Ball"), capacity: 1);
        IEntity ball = pool.GetObject(Vector3.Zero, Quaternion.Identity);
        var despawnable = ball.Get<IDespawnable>();
        int announcements = 0;
        despawnable.Despawned += (_, _) => announcements++;

        despawnable.Despawn();
        despawnable.Despawn();

        // Two Despawn calls raise the event three times, so the pool has to tolerate repeats. If
        // it queued the ball for each event, two later requests would both receive the same
        // object.
        Assert.Equal(3, announcements);
        Assert.Same(ball, pool.GetObject(Vector3.Zero, Quaternion.Identity));
        Assert.NotSame(ball, pool.GetObject(Vector3.Zero, Quaternion.Identity));
        Assert.Equal(2, pool.Capacity);
    }

    [Fact]
    public void A_parent_switched_off_leaves_its_pooled_objects_spawned()
    {
        SceneObject holder = _t.Engine.CreateObject("Holder");
        Pool pool = PoolFixture.Pool(_t.Engine, PoolFixture.Template("Ball"), capacity: 1, parent: holder.Node);
        IEntity ball = pool.GetObject(Vector3.Zero, Quaternion.Identity);

        // The ball goes inactive only through its ancestor and keeps its own switch on, which must
        // not count as a despawn.
        holder.SetActivation(false);
        holder.SetActivation(true);

        Assert.True(ball.Get<IDespawnable>().IsSpawned);
        // The only object is still in use, so this request has to create another one.
        Assert.NotSame(ball, pool.GetObject(Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void The_template_is_validated_and_a_missing_one_leaves_the_pool_empty_with_an_error()
    {
        var messages = new List<string>();
        // Creating the pool already logs the error checked below; ValidateTemplate reports the
        // same text through the list instead.
        Pool empty = PoolFixture.Pool(_t.Engine, template: null);

        Assert.False(empty.ValidateTemplate(messages));
        Assert.Equal(["Template cannot be missing."], messages);
        Assert.True(_t.HasLog(LogLevel.Error, "Template cannot be missing."));
        Assert.Equal(0, empty.Capacity);

        // Validation appends to the list it is given, so the earlier message has to go before the
        // check for none.
        messages.Clear();
        // A capacity of 0 creates no objects, so the template can be swapped below with only
        // validation looking at it.
        Pool inert = PoolFixture.Pool(_t.Engine, PoolFixture.Template("Rock", root => root.CreateComponent<Effect>()), capacity: 0);
        Assert.True(inert.ValidateTemplate(messages));
        Assert.Empty(messages);

        // The fixture normally adds a basic despawnable when none is present; turning that off
        // yields a template that cannot be returned to a pool.
        inert.Set("_template", PoolFixture.Template("Rock", despawnable: false));
        Assert.False(inert.ValidateTemplate(messages));
        Assert.Equal(["Template Rock is not despawnable: it has no IDespawnable component."], messages);
    }
}
