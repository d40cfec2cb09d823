using System.Numerics;
using Ferry.Engine.Desktop.Input;
using Ferry.Engine.Desktop.Window;
using Ferry.Engine.Input;
using Ferry.Engine.Testing;

namespace Ferry.Engine.Desktop.Tests.Input;

public sealed class PointerTrackerTests
{
    // A 1280x960 window shows the 540x960 picture between bars 370 pixels wide.
    private static readonly Letterbox _box = new(540, 960, 1280, 960);

    [Fact]
    public void The_mouse_is_pointer_minus_one_in_screen_pixels_from_the_bottom_left()
    {
        using var test = new TestEngine();
        InputService input = InputModule.Install(test.Engine);
        var tracker = new PointerTracker();

        tracker.Update(new PointerFrame { MouseDown = true, MousePosition = new Vector2(400f, 900f) }, _box, input);
        tracker.Update(new PointerFrame { MouseDown = true, MousePosition = new Vector2(420f, 880f) }, _box, input);
        tracker.Update(new PointerFrame { MouseDown = true, MousePosition = new Vector2(420f, 880f) }, _box, input);
        tracker.Update(new PointerFrame { MouseDown = false, MousePosition = new Vector2(420f, 880f) }, _box, input);
        test.Step();

        Assert.Equal(
            [
                new PointerEvent(PointerEventKind.Down, PointerIds.Mouse, new Vector2(30f, 60f)),
                new PointerEvent(PointerEventKind.Move, PointerIds.Mouse, new Vector2(50f, 80f)),
                new PointerEvent(PointerEventKind.Up, PointerIds.Mouse, new Vector2(50f, 80f)),
            ],
            input.FrameEvents);
    }

    [Fact]
    public void A_press_on_a_bar_is_ignored_but_a_held_pointer_is_followed_onto_it()
    {
        using var test = new TestEngine();
        InputService input = InputModule.Install(test.Engine);
        var tracker = new PointerTracker();

        tracker.Update(new PointerFrame { MouseDown = true, MousePosition = new Vector2(100f, 500f) }, _box, input);
        tracker.Update(new PointerFrame(), _box, input);
        test.Step();
        Assert.Empty(input.FrameEvents);

        tracker.Update(new PointerFrame { MouseDown = true, MousePosition = new Vector2(640f, 480f) }, _box, input);
        tracker.Update(new PointerFrame { MouseDown = true, MousePosition = new Vector2(100f, 480f) }, _box, input);
        tracker.Update(new PointerFrame(), _box, input);
        test.Step();
        Assert.Equal([PointerEventKind.Down, PointerEventKind.Move, PointerEventKind.Up], input.FrameEvents.Select(e => e.Kind));
        Assert.Equal(-270f, input.FrameEvents[2].Position.X);
    }

    [Fact]
    public void Touches_keep_their_ids_and_space_presses_the_play_area()
    {
        using var test = new TestEngine();
        InputService input = InputModule.Install(test.Engine);
        var tracker = new PointerTracker();
        (int, Vector2)[] two = [(0, new Vector2(500f, 100f)), (3, new Vector2(700f, 800f))];
        (int, Vector2)[] one = [(3, new Vector2(700f, 800f))];

        tracker.Update(new PointerFrame { Touches = two, SpaceDown = true }, _box, input);
        tracker.Update(new PointerFrame { Touches = one, SpaceDown = true }, _box, input);
        tracker.Update(new PointerFrame { Touches = one }, _box, input);
        test.Step();

        Assert.Equal(
            [
                (PointerEventKind.Down, 0, false),
                (PointerEventKind.Down, 3, false),
                (PointerEventKind.Down, PointerIds.Space, true),
                (PointerEventKind.Up, 0, false),
                (PointerEventKind.Up, PointerIds.Space, true),
            ],
            input.FrameEvents.Select(e => (e.Kind, e.PointerId, e.OnPlayArea)));
        Assert.True(input.IsPointerDown(3));
    }

    /// <summary>A touchpad tap or a quick click comes and goes between two frames: both changes still reach the game, in order.</summary>
    [Fact]
    public void A_press_and_release_between_two_frames_are_passed_on_in_order()
    {
        using var test = new TestEngine();
        InputService input = InputModule.Install(test.Engine);
        var tracker = new PointerTracker();
        var point = new Vector2(640f, 480f);

        tracker.Update(new PointerFrame { MouseChanges = new[] { true, false }, MousePosition = point, SpaceChanges = new[] { true, false } }, _box, input);
        test.Step();
        Assert.Equal(
            [
                (PointerEventKind.Down, PointerIds.Mouse),
                (PointerEventKind.Up, PointerIds.Mouse),
                (PointerEventKind.Down, PointerIds.Space),
                (PointerEventKind.Up, PointerIds.Space),
            ],
            input.FrameEvents.Select(e => (e.Kind, e.PointerId)));

        // Held, then let go and pressed again between two frames: an up and a new down.
        tracker.Update(new PointerFrame { MouseDown = true, MousePosition = point }, _box, input);
        tracker.Update(new PointerFrame { MouseDown = true, MouseChanges = new[] { false, true }, MousePosition = point }, _box, input);
        test.Step();
        Assert.Equal([PointerEventKind.Down, PointerEventKind.Up, PointerEventKind.Down], input.FrameEvents.Select(e => e.Kind));
        Assert.True(input.IsPointerDown(PointerIds.Mouse));
    }

    [Fact]
    public void The_keyboard_keeps_a_key_tapped_between_two_frames()
    {
        var keyboard = new KeyboardReader();

        keyboard.BeginFrame();
        keyboard.Apply(Raylib_cs.KeyboardKey.Escape, pressedBetween: true, downNow: false);
        Assert.Equal([(Raylib_cs.KeyboardKey.Escape, true), (Raylib_cs.KeyboardKey.Escape, false)], keyboard.Changes);
        Assert.True(keyboard.WasPressed(Raylib_cs.KeyboardKey.Escape));

        keyboard.BeginFrame();
        keyboard.Apply(Raylib_cs.KeyboardKey.Space, pressedBetween: false, downNow: true);
        keyboard.BeginFrame();
        keyboard.Apply(Raylib_cs.KeyboardKey.Space, pressedBetween: true, downNow: true);
        Assert.Equal([(Raylib_cs.KeyboardKey.Space, false), (Raylib_cs.KeyboardKey.Space, true)], keyboard.Changes);
        Assert.False(keyboard.WasPressed(Raylib_cs.KeyboardKey.Escape));
    }
}
