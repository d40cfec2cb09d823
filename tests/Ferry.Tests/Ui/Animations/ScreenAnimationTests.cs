/*
 * Checks the animations that move, scale, turn or fade a screen between a closed and an open
 * state. A test builds an inactive screen through ScreenFixture, sets the animation's private
 * fields by name, then activates or opens the screen; creation reads those fields and applies the
 * closed value, so they must be set first. After that Open and Close start tweens, and stepping
 * the engine in quarter-second frames drives them. The closing screen stays switched on until its
 * animation stops being awaited.
 */
using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Engine.Ui;
using Ferry.Ui;
using Ferry.Ui.Animations;
using Ferry.Ui.Tweening;

namespace Ferry.Tests.Ui.Animations;

public sealed class ScreenAnimationTests : IDisposable
{
    /// <summary>
    /// A quarter is exact in binary, so steps add up to whole and half seconds without rounding and
    /// most values can be compared for equality.
    /// </summary>
    private const float Frame = 0.25f;

    private readonly ScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// With multiplication the closed state (0, -1) becomes (0 × 400, -1 × 800) = (0, -800), and
    /// the open state (0.5, 0.25) becomes (200, 200). An open position taken from the scene stays
    /// (10, 20) either way, as it is not a fraction.
    /// </summary>
    public static TheoryData<bool, bool, Vector3, Vector2, Vector2> AnchoredPositions => new()
    {
        // multiply, open to initial, open state, closed position, open position; the panel is 400 × 800 at (10, 20).
        { true, true, default, new(0f, -800f), new(10f, 20f) },
        { false, true, default, new(0f, -1f), new(10f, 20f) },
        { true, false, new(0.5f, 0.25f, 7f), new(0f, -800f), new(200f, 200f) },
        { false, false, new(0.5f, 0.25f, 7f), new(0f, -1f), new(0.5f, 0.25f) },
    };

    [Theory]
    [MemberData(nameof(AnchoredPositions))]
    public void Anchored_positions_can_be_fractions_of_the_rect_size_taken_when_the_tweener_is_built(
        bool multiply, bool openToInitial, Vector3 openState, Vector2 closed, Vector2 open)
    {
        GameScreen screen = _f.Screen("Panel");
        RectNode rect = screen.SceneObject.RectNode!;
        // Anchors stretched over the whole canvas with no size delta give the rect the canvas
        // size, 400 × 800.
        rect.SetLayout(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(10f, 20f), Vector2.Zero);
        screen.SceneObject.CreateComponent<ScreenAnchoredPositionAnimation>()
            .Set("_multiplyValuesByRectSize", multiply)
            .Set("_openToInitialState", openToInitial)
            .Set("_openState", openState)
            .Set("_closedState", new Vector3(0f, -1f, 0f));

        // Activation runs the creation call, which builds the tweener and places the rect at its
        // closed position at once.
        screen.SceneObject.SetActivation(true);
        Assert.Equal(closed, rect.AnchoredPosition);

        // Growing the rect later changes nothing: the size was taken once.
        rect.SizeDelta = new(400f, 400f);
        screen.Open();
        _f.T.StepSeconds(1f, Frame);
        Assert.Equal(open, rect.AnchoredPosition);
        screen.Close();
        _f.T.StepSeconds(1f, Frame);
        Assert.Equal(closed, rect.AnchoredPosition);
    }

    [Fact]
    public void A_delay_holds_the_value_on_unscaled_time_then_the_tween_runs_its_duration_and_lets_the_screen_go()
    {
        GameScreen screen = _f.Screen("Panel");
        CanvasGroup group = screen.SceneObject.CreateComponent<CanvasGroup>();
        var animation = screen.SceneObject.CreateComponent<ScreenCanvasGroupAlphaAnimation>()
            .Set("_openData", new TweenData { Delay = 0.5f, Duration = 0.5f })
            .Set("_closeData", new TweenData { Delay = 0.5f, Duration = 0.5f })
            .Set("_closedState", 0f);
        Assert.False(animation.ShouldBeAwaited);
        // With game time stopped, only unscaled time can move the alpha.
        _f.T.Engine.Clock.TimeScale = 0f;
        screen.Open();
        Assert.Equal(0f, group.Alpha);

        var alphas = new List<float>();
        var awaited = new List<bool>();
        for (int i = 0; i < 4; i++)
        {
            _f.T.Step(1, Frame);
            alphas.Add(group.Alpha);
            awaited.Add(animation.ShouldBeAwaited);
        }

        // The 0.5 s delay uses up the first two frames, the third is halfway through the 0.5 s
        // tween and the fourth ends it. The animation counts as awaited during the delay too, and
        // lets go in the frame that reaches the end value.
        Assert.Equal([0f, 0f, 0.5f, 1f], alphas);
        Assert.Equal([true, true, true, false], awaited);

        screen.Close();
        // Two frames of delay and one of tween, so the alpha is halfway down and the screen must
        // still be visible.
        _f.T.Step(3, Frame);
        Assert.True(screen.SceneObject.IsSwitchedOn);
        Assert.Equal(0.5f, group.Alpha);
        _f.T.Step(1, Frame);
        Assert.Equal(0f, group.Alpha);
        Assert.False(screen.SceneObject.IsSwitchedOn);
    }

    /// <summary>
    /// The frame count is delay plus duration divided by 0.25, with a minimum of one: 0.25 + 0.5 =
    /// 0.75 s takes three frames, and a close with no time at all still waits for the next step.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1)]
    [InlineData(0.5f, 0f, 2)]
    [InlineData(0f, 0.5f, 2)]
    [InlineData(0.25f, 0.5f, 3)]
    public void A_closing_screen_hides_in_the_frame_step_whose_update_ends_its_tween(float delay, float duration, int frames)
    {
        GameScreen screen = _f.Screen("Panel");
        screen.SceneObject.CreateComponent<ScreenScaleAnimation>()
            .Set("_closeData", new TweenData { Delay = delay, Duration = duration })
            .Set("_closedState", Vector3.Zero);
        screen.Open();
        _f.T.StepSeconds(1f, Frame);

        screen.Close();
        // One frame short of the end the screen must still be on; the next step both finishes the
        // tween and hides it.
        _f.T.Step(frames - 1, Frame);
        Assert.True(screen.SceneObject.IsSwitchedOn);
        _f.T.Step(1, Frame);

        Assert.False(screen.SceneObject.IsSwitchedOn);
        Assert.Equal(Vector3.Zero, screen.Node.LocalScale);
    }

    [Fact]
    public void Opening_mid_close_continues_from_the_partly_closed_value_over_the_full_open_duration()
    {
        GameScreen screen = _f.Screen("Panel");
        screen.SceneObject.CreateComponent<ScreenScaleAnimation>().Set("_closedState", Vector3.Zero);
        screen.Open();
        _f.T.StepSeconds(1f, Frame);

        screen.Close();
        _f.T.Step(2, Frame);
        // The unset tween data runs for one second, so two frames of closing leave the scale at
        // half.
        Assert.Equal(new Vector3(0.5f), screen.Node.LocalScale);

        screen.Open();
        _f.T.Step(2, Frame);
        // Reopening starts from 0.5 and spreads the remaining 0.5 over the full second: after two
        // frames 0.5 + 0.5 × 0.5 = 0.75, and 1 only after four.
        Assert.Equal(new Vector3(0.75f), screen.Node.LocalScale);
        _f.T.Step(2, Frame);
        Assert.Equal(Vector3.One, screen.Node.LocalScale);
        Assert.True(screen.SceneObject.IsSwitchedOn);
    }

    [Fact]
    public void A_graphic_alpha_animation_changes_only_the_alpha_of_the_colour()
    {
        GameScreen screen = _f.Screen("Panel");
        Image image = screen.SceneObject.CreateComponent<Image>();
        // The alpha set here, before creation, is the one the animation returns to when the screen
        // opens.
        image.Color = new Color(0.2f, 0.4f, 0.6f, 0.9f);
        screen.SceneObject.CreateComponent<ScreenGraphicAlphaAnimation>().Set("_closedState", 0.1f);

        screen.SceneObject.SetActivation(true);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.1f), image.Color);

        screen.Open();
        _f.T.StepSeconds(1f, Frame);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.9f), image.Color);
    }

    [Fact]
    public void Rotations_are_authored_as_Euler_degrees_applied_z_then_x_then_y()
    {
        GameScreen screen = _f.Screen("Panel");
        screen.SceneObject.CreateComponent<ScreenLocalRotationAnimation>()
            .Set("_openToInitialState", false)
            .Set("_openState", new Vector3(90f, 0f, 0f))
            .Set("_closedState", new Vector3(0f, 90f, 90f));

        screen.SceneObject.SetActivation(true);
        // A quaternion product applies its right factor first, so the expected value turns about z
        // and then about y. Swapping the factors gives a different rotation, which is what makes
        // this case sensitive to the order.
        AssertSameTurn(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), screen.Node.LocalRotation);
        screen.Open();
        _f.T.StepSeconds(1f, Frame);
        AssertSameTurn(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), screen.Node.LocalRotation);
    }

    [Fact]
    public void A_missing_target_fails_naming_it()
    {
        Assert.Equal("canvasGroup", Assert.Throws<ArgumentNullException>(() => new CanvasGroupTransparentElement(null!)).ParamName);
        Assert.Equal("graphic", Assert.Throws<ArgumentNullException>(() => new GraphicTransparentElement(null!)).ParamName);
        Assert.Equal("transform", Assert.Throws<ArgumentNullException>(() => new AnchoredPositionScreenTweener(null!, null, Vector3.Zero)).ParamName);
        Assert.Equal("transform", Assert.Throws<ArgumentNullException>(() => new LocalRotationScreenTweener(null!, Quaternion.Identity, Quaternion.Identity)).ParamName);
        Assert.Equal("transform", Assert.Throws<ArgumentNullException>(() => new ScaleScreenTweener(null!, null, Vector3.One)).ParamName);

        // An alpha animation without its canvas group surfaces the same error through the screen's creation call.
        GameScreen screen = _f.Screen("Panel");
        // No CanvasGroup is added to the panel, so the failure appears only when creation looks
        // for the target.
        screen.SceneObject.CreateComponent<ScreenCanvasGroupAlphaAnimation>();
        Assert.Equal("canvasGroup", Assert.Throws<ArgumentNullException>(() => screen.SceneObject.SetActivation(true)).ParamName);
    }

    [Fact]
    public void An_authored_screen_captures_its_open_values_from_the_scene_when_its_creation_closes_it()
    {
        using var t = new TestEngine(Path.Combine(AppContext.BaseDirectory, "Ui", "Animations", "Fixtures"));
        t.InstallInterface(400, 800);
        t.LoadScene(t.Engine.Assets.Load<Template>("scenes/menu.json"));
        // Creation has already closed and switched off the screen, so the search has to include
        // inactive objects.
        GameScreen screen = t.Engine.FindFirst<GameScreen>(includeInactive: true)!;
        CanvasGroup group = screen.FindComponent<CanvasGroup>()!;
        RectNode rect = screen.SceneObject.RectNode!;
        Assert.False(screen.SceneObject.IsSwitchedOn);
        Assert.Equal((0f, new Vector2(0f, -800f)), (group.Alpha, rect.AnchoredPosition));

        screen.Open();
        t.Step(1, Frame);
        // The fade covers a quarter of its way to 0.8 in the first frame and the rest in the
        // second, while the slide is halfway after two frames and done after four. The two
        // animations therefore run on their own timing, and the authored 0.8 is restored rather
        // than 1.
        Assert.Equal(0.8f * 0.25f, group.Alpha, 5);
        t.Step(1, Frame);
        Assert.Equal((0.8f, new Vector2(0f, -400f)), (group.Alpha, rect.AnchoredPosition));
        t.Step(2, Frame);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
    }

    /// <summary>
    /// A quaternion and its negative describe the same rotation, so the sign of the dot product is
    /// dropped. The threshold tolerates a difference of about 1.6 degrees.
    /// </summary>
    private static void AssertSameTurn(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, got {actual}");
}
