using System.Numerics;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Engine.Ui;
using Ferry.Ui;

namespace Ferry.Tests.Ui;

public sealed class GameScreenTests : IDisposable
{
    private readonly ScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(true, false, false, "Panel:Closed Panel.Closed Panel:ClosedImmediately Panel.ClosedImmediately")]
    [InlineData(false, true, true, "")]
    public void A_screen_placed_active_in_the_scene_is_closed_or_taken_as_opened_on_creation(
        bool closeOnStart, bool opened, bool active, string log)
    {
        GameScreen screen = _f.Screen("Panel", closeOnStart: closeOnStart);
        _f.Listener(screen.SceneObject);

        screen.SceneObject.SetActivation(true);

        Assert.Equal(opened, screen.IsOpened);
        Assert.Equal(active, screen.SceneObject.IsSwitchedOn);
        Assert.Equal(log, _f.TakeLog());
    }

    [Fact]
    public void Opening_a_screen_never_active_closes_it_at_creation_then_opens_it_on_top_of_its_siblings()
    {
        GameScreen screen = _f.Screen("Panel");
        _f.Listener(screen.SceneObject);
        _f.T.Engine.CreateObject("Sibling", _f.Canvas.Node, isRect: true);
        Assert.False(screen.IsOpened);

        screen.Open();

        Assert.Equal(
            "Panel:Closed Panel.Closed Panel:ClosedImmediately Panel.ClosedImmediately Panel:Opened Panel.Opened",
            _f.TakeLog());
        Assert.True(screen.IsOpened);
        Assert.True(screen.SceneObject.IsActiveInTree);
        Assert.Equal(1, screen.Node.SiblingIndex);

        screen.Open();
        Assert.Equal("", _f.TakeLog());
    }

    [Fact]
    public void Close_hides_the_screen_at_its_next_frame_step_not_inside_the_call()
    {
        GameScreen screen = _f.Screen("Panel");
        _f.Listener(screen.SceneObject);
        _f.T.Engine.CreateObject("Sibling", _f.Canvas.Node, isRect: true);
        screen.Open();
        _f.TakeLog();

        screen.Close();

        Assert.Equal("Panel:Closed Panel.Closed", _f.TakeLog());
        Assert.False(screen.IsOpened);
        Assert.True(screen.SceneObject.IsSwitchedOn);
        Assert.Equal(0, screen.Node.SiblingIndex);

        _f.T.Step();
        Assert.False(screen.SceneObject.IsSwitchedOn);

        screen.Close();
        Assert.Equal("", _f.TakeLog());
    }

    [Fact]
    public void An_awaited_listener_keeps_a_closed_screen_visible_until_the_first_step_after_it_lets_go()
    {
        GameScreen screen = _f.Screen("Panel");
        RecordingScreenListener listener = _f.Listener(screen.SceneObject);
        screen.Open();
        listener.Awaited = true;

        screen.Close();
        _f.T.Step(3);
        Assert.True(screen.SceneObject.IsSwitchedOn);

        listener.Awaited = false;
        _f.T.Step();
        Assert.False(screen.SceneObject.IsSwitchedOn);
    }

    [Fact]
    public void Opening_during_a_closing_animation_reopens_the_screen_and_keeps_it_visible()
    {
        GameScreen screen = _f.Screen("Panel");
        RecordingScreenListener listener = _f.Listener(screen.SceneObject);
        screen.Open();
        listener.Awaited = true;
        screen.Close();
        _f.T.Step();
        _f.TakeLog();

        screen.Open();
        listener.Awaited = false;
        _f.T.Step(2);

        Assert.Equal("Panel:Opened Panel.Opened", _f.TakeLog());
        Assert.True(screen.IsOpened);
        Assert.True(screen.SceneObject.IsSwitchedOn);
    }

    [Fact]
    public void CloseImmediately_on_a_closed_screen_still_hides_it_and_repeats_only_the_immediate_notifications()
    {
        GameScreen screen = _f.Screen("Panel");
        RecordingScreenListener listener = _f.Listener(screen.SceneObject);
        screen.Open();
        listener.Awaited = true;
        screen.Close();
        _f.TakeLog();

        screen.CloseImmediately();

        Assert.False(screen.SceneObject.IsSwitchedOn);
        Assert.Equal("Panel:ClosedImmediately Panel.ClosedImmediately", _f.TakeLog());
    }

    [Fact]
    public void Listeners_are_updated_every_frame_with_unscaled_time_even_when_the_game_is_paused_by_time_scale()
    {
        GameScreen screen = _f.Screen("Panel");
        RecordingScreenListener first = _f.Listener(screen.SceneObject);
        RecordingScreenListener inactiveChild = _f.Listener(_f.Inactive("Child", screen.SceneObject));
        screen.Open();
        first.Awaited = true;
        inactiveChild.Awaited = true;
        _f.T.Engine.Clock.TimeScale = 0f;

        _f.T.Step(2, 0.05f);

        Assert.Equal([0.05f, 0.05f], first.DeltaTimes);
        Assert.Equal([0.05f, 0.05f], inactiveChild.DeltaTimes);
    }

    [Fact]
    public void A_nested_screen_is_one_listener_that_keeps_its_enclosing_screen_visible_while_active()
    {
        GameScreen outer = _f.Screen("Outer");
        GameScreen inner = _f.Screen("Inner", outer.SceneObject);
        RecordingScreenListener innerListener = _f.Listener(_f.Inactive("Deep", inner.SceneObject));
        RecordingScreenListener innerItem = _f.Listener(inner.SceneObject);
        outer.Open();
        Assert.True(inner.IsOpened);
        _f.TakeLog();

        innerItem.Awaited = true;
        outer.Close();
        Assert.Equal("Inner:Closed Deep:Closed Inner.Closed Outer.Closed", _f.TakeLog());

        _f.T.Step(2);
        Assert.True(outer.SceneObject.IsSwitchedOn);
        Assert.True(inner.SceneObject.IsSwitchedOn);

        innerItem.Awaited = false;
        _f.T.Step();
        Assert.False(inner.SceneObject.IsSwitchedOn);
        _f.T.Step();
        Assert.False(outer.SceneObject.IsSwitchedOn);
        Assert.NotEmpty(innerListener.DeltaTimes);

        outer.Open();
        _f.TakeLog();
        outer.CloseImmediately();
        Assert.Equal(
            "Inner:Closed Deep:Closed Inner.Closed Outer.Closed Inner:ClosedImmediately Deep:ClosedImmediately Inner.ClosedImmediately Outer.ClosedImmediately",
            _f.TakeLog());
        Assert.False(inner.SceneObject.IsSwitchedOn);
    }

    [Fact]
    public void A_closing_screen_blocks_taps_with_a_transparent_stretched_last_child()
    {
        GameScreen screen = _f.Screen("Panel");
        RecordingScreenListener listener = _f.Listener(screen.SceneObject);
        RectNode panel = screen.SceneObject.RectNode!;
        panel.SetLayout(new(0.25f, 0.25f), new(0.75f, 0.75f), new(0.5f, 0.5f), default, default);
        SceneObject buttonObject = _f.Inactive("Button", screen.SceneObject);
        buttonObject.CreateComponent<Image>();
        int clicks = 0;
        buttonObject.CreateComponent<Button>().Clicked.Subscribe(() => clicks++);
        buttonObject.SetActivation(true);

        screen.Open();
        _f.T.Click(buttonObject.RectNode!);
        Assert.Equal(1, clicks);

        listener.Awaited = true;
        screen.Close();
        _f.T.Click(buttonObject.RectNode!);
        Assert.Equal(1, clicks);

        Node blocker = screen.Node.GetChild(screen.Node.ChildCount - 1);
        Assert.Equal("Raycast Blocker", blocker.SceneObject.Name);
        Image image = blocker.SceneObject.FindComponent<Image>()!;
        Assert.Equal(0f, image.Color.A);
        Assert.Equal(WorldCorners(panel), WorldCorners(blocker.SceneObject.RectNode!));
        Assert.NotNull(blocker.SceneObject.FindComponent<RaycastBlocker>());

        screen.Open();
        Assert.False(image.CatchesPointer);
        _f.T.Click(buttonObject.RectNode!);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Without_blocking_no_blocker_object_is_ever_made()
    {
        GameScreen screen = _f.Screen("Panel", blockRaycasts: false);

        screen.Open();
        screen.Close();
        screen.Open();
        screen.CloseImmediately();

        Assert.Equal(0, screen.Node.ChildCount);
    }

    [Fact]
    public void An_open_screen_behaviour_runs_only_while_its_screen_is_opened_and_never_holds_it()
    {
        GameScreen screen = _f.Screen("Panel");
        CountingOpenScreenBehaviour behaviour = screen.SceneObject.CreateComponent<CountingOpenScreenBehaviour>();
        RecordingScreenListener listener = _f.Listener(screen.SceneObject);
        screen.Open();
        _f.T.Step(2);
        Assert.Equal(2, behaviour.Updates);

        listener.Awaited = true;
        screen.Close();
        _f.T.Step(2);
        Assert.Equal(2, behaviour.Updates);

        listener.Awaited = false;
        _f.T.Step();
        Assert.False(screen.SceneObject.IsSwitchedOn);
        Assert.False(behaviour.ShouldBeAwaited);
    }

    private static (Vector3 Min, Vector3 Max) WorldCorners(RectNode rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return (corners[0], corners[2]);
    }
}
