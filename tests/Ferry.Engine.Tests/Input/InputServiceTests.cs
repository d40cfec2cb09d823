using System.Numerics;
using Ferry.Engine.Input;
using Ferry.Engine.Testing;

namespace Ferry.Engine.Tests.Input;

public class InputServiceTests
{
    [Fact]
    public void Pointer_events_that_make_no_sense_are_dropped_and_the_rest_kept_in_order()
    {
        using var t = new TestEngine();
        InputService input = InputModule.Install(t.Engine);
        var at = new Vector2(10f, 20f);

        input.QueuePointerUp(0, at);
        input.QueuePointerMove(0, at);
        input.QueuePointerDown(0, at);
        input.QueuePointerDown(0, at);
        input.QueuePointerDown(1, new Vector2(float.NaN, 0f));
        input.QueuePointerDown(2, new Vector2(float.PositiveInfinity, 0f));
        input.QueuePointerMove(0, at + Vector2.One);
        input.QueuePlayAreaDown(PointerIds.Space);
        input.QueuePointerUp(0, at);
        input.QueuePointerDown(0, at);
        t.Step();

        Assert.Equal(
            [(PointerEventKind.Down, 0), (PointerEventKind.Move, 0), (PointerEventKind.Down, PointerIds.Space), (PointerEventKind.Up, 0), (PointerEventKind.Down, 0)],
            input.FrameEvents.Select(e => (e.Kind, e.PointerId)));
        Assert.Equal(2, input.PointerDownCount);
        Assert.True(input.IsPointerDown(PointerIds.Space));

        t.Step();
        Assert.Empty(input.FrameEvents);
    }

    [Fact]
    public void Keys_change_at_the_start_of_a_frame_and_a_tap_within_one_frame_still_counts_as_pressed()
    {
        using var t = new TestEngine();
        InputService input = InputModule.Install(t.Engine);

        input.QueueKeyDown(Key.Space);
        Assert.False(input.IsKeyDown(Key.Space));
        t.Step();
        Assert.Equal((true, true, false), (input.IsKeyDown(Key.Space), input.WasKeyPressed(Key.Space), input.WasKeyReleased(Key.Space)));

        input.QueueKeyDown(Key.Space);
        t.Step();
        Assert.Equal((true, false), (input.IsKeyDown(Key.Space), input.WasKeyPressed(Key.Space)));

        input.QueueKeyUp(Key.Space);
        input.QueueKeyDown(Key.Escape);
        input.QueueKeyUp(Key.Escape);
        input.QueueKeyDown((Key)999);
        t.Step();
        Assert.Equal((false, true), (input.IsKeyDown(Key.Space), input.WasKeyReleased(Key.Space)));
        Assert.Equal((false, true, true), (input.IsKeyDown(Key.Escape), input.WasKeyPressed(Key.Escape), input.WasKeyReleased(Key.Escape)));
        Assert.False(input.IsKeyDown((Key)999));
    }
}
