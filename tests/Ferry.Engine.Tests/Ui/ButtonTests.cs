using System.Numerics;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Engine.Ui;

namespace Ferry.Engine.Tests.Ui;

public class ButtonTests
{
    private static readonly Vector2 _center = new(540f, 960f);

    [Fact]
    public void The_target_graphic_is_tinted_for_normal_pressed_and_disabled_and_only_an_interactable_button_clicks()
    {
        using var t = new TestEngine();
        t.InstallInterface();
        SceneObject root = t.Instantiate(() =>
        {
            SceneObject canvas = UiBuild.Canvas();
            SceneObject button = UiBuild.Rect(canvas, "Button", _center, new Vector2(300f, 100f));
            button.CreateComponent<Image>();
            button.CreateComponent<Button>();
            return canvas;
        });
        var button = UiBuild.Find<Button>(root, "Button");
        var image = UiBuild.Find<Image>(root, "Button");
        var clicks = 0;
        button.Clicked.Subscribe(() => clicks++);
        Assert.Same(image, button.TintTarget);
        Assert.Equal(button.IdleTint, image.Tint);

        t.PointerDown(_center);
        Assert.Equal((Button.TintState.Pressed, button.PressedTint), (button.CurrentState, image.Tint));
        Assert.Equal(button.PressedTint.A * image.Color.A, image.GetDrawColor().A);

        button.AcceptsClicks = false;
        Assert.Equal((Button.TintState.Disabled, button.DisabledTint), (button.CurrentState, image.Tint));
        t.PointerUp(_center);
        Assert.Equal(0, clicks);

        button.AcceptsClicks = true;
        Assert.Equal((Button.TintState.Idle, button.IdleTint), (button.CurrentState, image.Tint));
        t.Click(_center);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Authored_calls_of_a_template_reach_the_copy_and_run_before_listeners()
    {
        using var t = new TestEngine();
        t.InstallInterface();
        var log = new List<string>();
        SceneObject root = t.Instantiate(() =>
        {
            SceneObject canvas = UiBuild.Canvas();
            SceneObject buttonObject = UiBuild.Rect(canvas, "Button", _center, new Vector2(300f, 100f));
            buttonObject.CreateComponent<Image>();
            var button = buttonObject.CreateComponent<Button>();
            button.Clicked.AddAuthoredCall(buttonObject.CreateComponent<ClickTarget>(), nameof(ClickTarget.Press));
            return canvas;
        });
        var target = UiBuild.Find<ClickTarget>(root, "Button");
        target.Log = log;
        UiBuild.Find<Button>(root, "Button").Clicked.Subscribe(() => log.Add("listener"));

        t.Click(_center);

        Assert.Equal(["Press", "listener"], log);
    }

    [Fact]
    public void A_persistent_call_to_a_missing_method_names_it()
    {
        using var t = new TestEngine();
        SceneObject owner = t.Engine.CreateObject("Owner");
        var call = new AuthoredCall(owner.CreateComponent<ClickTarget>(), "Nothing");

        var error = Assert.Throws<InvalidOperationException>(call.Invoke);

        Assert.Contains("Nothing()", error.Message, StringComparison.Ordinal);
    }

    private sealed class ClickTarget : Behaviour
    {
        public List<string>? Log { get; set; }

        public void Press() => Log?.Add(nameof(Press));
    }
}
