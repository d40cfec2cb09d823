using Ferry.Engine.Tweening;

namespace Ferry.Engine.Tests.Tweening;

public class TweenStopTests
{
    private readonly TweenEngine _engine = new();
    private readonly List<string> _log = [];

    [Fact]
    public void Kill_by_id_compares_ids_by_equality_and_leaves_other_tweens_running()
    {
        Delayed("first").WithId(new Owner("resize"));
        Delayed("second").WithId(new Owner("resize"));
        Delayed("third").WithId(new Owner("bloat"));
        Delayed("fourth");

        Assert.Equal(2, _engine.StopById(new Owner("resize")));
        Assert.Equal(0, _engine.StopById(new Owner("resize")));
        _engine.Update(1f, 1f);

        Assert.Equal(["third", "fourth"], _log);
    }

    [Fact]
    public void Kill_all_drops_pending_callbacks_of_running_and_not_yet_updated_tweens()
    {
        SequenceHandle running = Delayed("running");
        _engine.Update(0.5f, 0.5f);
        SequenceHandle fresh = Delayed("fresh");

        Assert.Equal(2, _engine.StopAll());
        _engine.Update(1f, 1f);

        Assert.Empty(_log);
        Assert.False(running.IsActive);
        Assert.False(fresh.IsActive);
    }

    [Fact]
    public void Kill_all_with_completing_fires_the_pending_callbacks_now()
    {
        Delayed("a");
        Delayed("b");

        _engine.StopAll(finish: true);

        Assert.Equal(["a", "b"], _log);
    }

    private SequenceHandle Delayed(string entry) =>
        _engine.NewSequence().AppendWait(1f).AppendCall(() => _log.Add(entry));

    private sealed record Owner(string Name);
}
