using System.Numerics;
using Ferry.Engine.Input;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Engine.Ui;

namespace Ferry.Engine.Tests.Ui;

public class EventSystemTests
{
    private static readonly Vector2 _center = new(540f, 960f);

    public enum Cover
    {
        Plain,
        Transparent,
        NotRaycastTarget,
        ScaledToZero,
        MovedBelow,
    }

    /// <summary>A button with a click counter and, drawn above it, a cover image that records its calls.</summary>
    private static SceneObject ButtonUnderCover(Cover cover)
    {
        SceneObject canvas = UiBuild.Canvas();
        SceneObject button = UiBuild.Rect(canvas, "Button", _center, new Vector2(300f, 100f));
        button.CreateComponent<Image>();
        button.CreateComponent<Button>();
        button.CreateComponent<PointerRecorder>();
        SceneObject image = UiBuild.Rect(canvas, "Cover", _center, new Vector2(400f, 400f));
        var coverImage = image.CreateComponent<Image>();
        image.CreateComponent<PointerRecorder>();
        switch (cover)
        {
            case Cover.Transparent:
                coverImage.Color = Core.Color.Clear;
                break;
            case Cover.NotRaycastTarget:
                coverImage.CatchesPointer = false;
                break;
            case Cover.ScaledToZero:
                image.Node.LocalScale = Vector3.Zero;
                break;
            case Cover.MovedBelow:
                image.Node.SetAsFirstSibling();
                break;
        }

        return canvas;
    }

    [Theory]
    [InlineData(Cover.Plain, true)]
    [InlineData(Cover.Transparent, true)]
    [InlineData(Cover.NotRaycastTarget, false)]
    [InlineData(Cover.ScaledToZero, false)]
    [InlineData(Cover.MovedBelow, false)]
    public void A_press_reaches_only_the_topmost_raycast_target(Cover cover, bool coverTakesIt)
    {
        using var t = new TestEngine();
        t.InstallInterface();
        SceneObject root = t.Instantiate(() => ButtonUnderCover(cover));
        var clicks = 0;
        UiBuild.Find<Button>(root, "Button").Clicked.Subscribe(() => clicks++);
        PointerRecorder coverCalls = UiBuild.Find<PointerRecorder>(root, "Cover");
        PointerRecorder buttonCalls = UiBuild.Find<PointerRecorder>(root, "Button");

        t.PointerDown(_center, pointerId: 4);
        Button.TintState whilePressed = UiBuild.Find<Button>(root, "Button").CurrentState;
        t.PointerUp(_center, pointerId: 4);

        if (coverTakesIt)
        {
            Assert.Equal(["down 4", "up 4", "click 4"], coverCalls.Calls);
            Assert.Empty(buttonCalls.Calls);
            Assert.Equal(Button.TintState.Idle, whilePressed);
            Assert.Equal(0, clicks);
        }
        else
        {
            Assert.Empty(coverCalls.Calls);
            Assert.Equal(["down 4", "up 4", "click 4"], buttonCalls.Calls);
            Assert.Equal(Button.TintState.Pressed, whilePressed);
            Assert.Equal(1, clicks);
        }
    }

    [Fact]
    public void A_target_without_handlers_hands_the_press_to_the_nearest_ancestor_with_them()
    {
        using var t = new TestEngine();
        t.InstallInterface();
        SceneObject root = t.Instantiate(() =>
        {
            SceneObject canvas = UiBuild.Canvas();
            SceneObject button = UiBuild.Rect(canvas, "Button", _center, new Vector2(300f, 100f));
            button.CreateComponent<Image>();
            button.CreateComponent<Button>();
            UiBuild.Stretch(button, "Label").CreateComponent<TextLabel>().Text = "PLAY";
            return canvas;
        });
        var clicks = 0;
        UiBuild.Find<Button>(root, "Button").Clicked.Subscribe(() => clicks++);

        t.Click(UiBuild.RectAt(root, "Button/Label"));

        Assert.Equal(1, clicks);
        Assert.Equal(UiBuild.Find<TextLabel>(root, "Button/Label"), t.Ui.Raycast(_center));
    }

    [Theory]
    [InlineData(false, "Back")]
    [InlineData(true, "Front")]
    public void A_canvas_group_that_lets_pointers_through_sends_the_click_below(bool blocksRaycasts, string clicked)
    {
        using var t = new TestEngine();
        t.InstallInterface();
        SceneObject root = t.Instantiate(() =>
        {
            SceneObject canvas = UiBuild.Canvas();
            SceneObject back = UiBuild.Rect(canvas, "Back", _center, new Vector2(600f, 600f));
            back.CreateComponent<Image>();
            back.CreateComponent<Button>();
            SceneObject group = UiBuild.Stretch(canvas, "Group");
            group.CreateComponent<CanvasGroup>().CatchesPointer = blocksRaycasts;
            SceneObject front = UiBuild.Rect(group, "Front", _center, new Vector2(200f, 200f));
            front.CreateComponent<Image>();
            front.CreateComponent<Button>();
            return canvas;
        });
        var log = new List<string>();
        UiBuild.Find<Button>(root, "Back").Clicked.Subscribe(() => log.Add("Back"));
        UiBuild.Find<Button>(root, "Group/Front").Clicked.Subscribe(() => log.Add("Front"));

        t.Click(_center);

        Assert.Equal([clicked], log);
    }

    [Fact]
    public void The_up_goes_to_the_pressed_object_and_a_click_needs_the_same_target_at_both_ends()
    {
        using var t = new TestEngine();
        t.InstallInterface();
        SceneObject root = t.Instantiate(() =>
        {
            SceneObject canvas = UiBuild.Canvas();
            UiBuild.Rect(canvas, "Left", new Vector2(200f, 960f), new Vector2(200f, 200f)).CreateComponent<Image>().SceneObject.CreateComponent<PointerRecorder>();
            UiBuild.Rect(canvas, "Right", new Vector2(800f, 960f), new Vector2(200f, 200f)).CreateComponent<Image>().SceneObject.CreateComponent<PointerRecorder>();
            return canvas;
        });

        t.PointerDown(new Vector2(200f, 960f), pointerId: 1);
        t.Input.QueuePointerMove(1, new Vector2(800f, 960f));
        t.PointerUp(new Vector2(800f, 960f), pointerId: 1);
        t.PointerUp(new Vector2(200f, 960f), pointerId: 1);

        Assert.Equal(["down 1", "up 1"], UiBuild.Find<PointerRecorder>(root, "Left").Calls);
        Assert.Empty(UiBuild.Find<PointerRecorder>(root, "Right").Calls);
    }

    [Fact]
    public void Two_pointers_are_followed_separately()
    {
        using var t = new TestEngine();
        t.InstallInterface();
        SceneObject root = t.Instantiate(() =>
        {
            SceneObject canvas = UiBuild.Canvas();
            UiBuild.Stretch(canvas, "Surface").CreateComponent<Image>().SceneObject.CreateComponent<PointerRecorder>();
            SceneObject button = UiBuild.Rect(canvas, "Button", new Vector2(900f, 1800f), new Vector2(200f, 200f));
            button.CreateComponent<Image>();
            button.CreateComponent<Button>();
            return canvas;
        });
        var button = UiBuild.Find<Button>(root, "Button");
        var clicks = 0;
        button.Clicked.Subscribe(() => clicks++);
        PointerRecorder surface = UiBuild.Find<PointerRecorder>(root, "Surface");
        var onButton = new Vector2(900f, 1800f);

        t.PointerDown(_center, pointerId: 0);
        t.PointerDown(onButton, pointerId: 1);
        t.PointerDown(onButton, pointerId: 2);
        t.PointerUp(onButton, pointerId: 1);
        Assert.Equal((1, Button.TintState.Pressed), (clicks, button.CurrentState));

        t.PointerUp(onButton, pointerId: 2);
        Assert.Equal((2, Button.TintState.Idle), (clicks, button.CurrentState));
        Assert.Equal(["down 0"], surface.Calls);

        t.PointerUp(onButton, pointerId: 0);
        Assert.Equal(["down 0", "up 0"], surface.Calls);
        Assert.Equal(2, clicks);
        Assert.Equal(0, t.Engine.GetService<EventSystem>().PressedPointerCount);
    }

    [Fact]
    public void Root_canvases_draw_by_sorting_order_then_hierarchy_and_nested_canvases_in_place()
    {
        using var t = new TestEngine();
        t.InstallInterface();
        SceneObject top = t.Instantiate(() =>
        {
            SceneObject canvas = UiBuild.Canvas("Top", sortingOrder: 1);
            UiBuild.Stretch(canvas, "TopImage").CreateComponent<Image>();
            return canvas;
        });
        SceneObject bottom = t.Instantiate(() =>
        {
            SceneObject canvas = UiBuild.Canvas("Bottom");
            SceneObject nested = UiBuild.Stretch(canvas, "Nested");
            nested.CreateComponent<Canvas>();
            UiBuild.Stretch(nested, "NestedImage").CreateComponent<Image>();
            UiBuild.Stretch(canvas, "BottomImage").CreateComponent<Image>();
            return canvas;
        });
        var drawn = new List<Graphic>();

        t.Ui.CollectGraphics(drawn);

        Assert.Equal(["NestedImage", "BottomImage", "TopImage"], drawn.Select(g => g.SceneObject.Name));
        Assert.Same(UiBuild.Find<Image>(top, "TopImage"), t.Ui.Raycast(_center));
        Assert.False(UiBuild.Find<Canvas>(bottom, "Nested").IsRootCanvas);

        top.FindComponent<Canvas>()!.Enabled = false;
        Assert.Same(UiBuild.Find<Image>(bottom, "BottomImage"), t.Ui.Raycast(_center));
    }

    [Fact]
    public void A_press_on_the_play_area_goes_down_at_its_centre_as_a_finger_would()
    {
        using var t = new TestEngine();
        t.InstallInterface();
        SceneObject root = t.Instantiate(() =>
        {
            SceneObject canvas = UiBuild.Canvas();
            SceneObject play = UiBuild.Rect(canvas, "Play", new Vector2(540f, 600f), new Vector2(1080f, 1200f));
            play.CreateComponent<Image>();
            play.CreateComponent<PlayArea>();
            play.CreateComponent<PointerRecorder>();
            UiBuild.Rect(canvas, "Hud", _center, new Vector2(1080f, 200f)).CreateComponent<Image>();
            return canvas;
        });

        t.Input.QueuePlayAreaDown(PointerIds.Space);
        t.Step();
        t.Input.QueuePlayAreaUp(PointerIds.Space);
        t.Step();

        Assert.Equal(["down -2", "up -2", "click -2"], UiBuild.Find<PointerRecorder>(root, "Play").Calls);
    }
}
