using System.Numerics;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Engine.Ui;

namespace Ferry.Engine.Tests.Ui;

public class CanvasGroupTests
{
    private static readonly Vector2 _center = new(540f, 960f);

    /// <summary>Canvas / Outer (group) / Inner (group) / Button (image, button).</summary>
    private static SceneObject NestedGroups()
    {
        SceneObject canvas = UiBuild.Canvas();
        SceneObject outer = UiBuild.Stretch(canvas, "Outer");
        outer.CreateComponent<CanvasGroup>();
        SceneObject inner = UiBuild.Stretch(outer, "Inner");
        inner.CreateComponent<CanvasGroup>();
        SceneObject button = UiBuild.Rect(inner, "Button", _center, new Vector2(300f, 100f));
        button.CreateComponent<Image>().Color = new Color(1f, 0.5f, 0.25f, 0.8f);
        button.CreateComponent<Button>();
        return canvas;
    }

    [Theory]
    [InlineData(1f, 1f, false, true, 0.8f)]
    [InlineData(0.5f, 0.5f, false, true, 0.2f)]
    [InlineData(0.5f, 0.25f, true, true, 0.2f)]
    [InlineData(0.5f, 0.5f, false, false, 0.4f)]
    [InlineData(0f, 1f, true, true, 0.8f)]
    public void Alpha_multiplies_down_the_hierarchy_until_a_group_ignores_its_parents(float outerAlpha, float innerAlpha, bool innerIgnoresParents, bool innerEnabled, float expectedAlpha)
    {
        using var t = new TestEngine();
        t.InstallInterface();
        SceneObject root = t.Instantiate(NestedGroups);
        UiBuild.Find<CanvasGroup>(root, "Outer").Alpha = outerAlpha;
        var inner = UiBuild.Find<CanvasGroup>(root, "Outer/Inner");
        inner.Alpha = innerAlpha;
        inner.OverridesParentGroups = innerIgnoresParents;
        inner.Enabled = innerEnabled;

        Color drawn = UiBuild.Find<Image>(root, "Outer/Inner/Button").GetDrawColor();

        Assert.Equal(expectedAlpha, drawn.A, 5);
        Assert.Equal((1f, 0.5f, 0.25f), (drawn.R, drawn.G, drawn.B));
    }

    [Theory]
    [InlineData(true, true, false, true)]
    [InlineData(false, true, false, false)]
    [InlineData(true, false, false, false)]
    [InlineData(false, true, true, true)]
    public void Interactable_is_needed_all_the_way_up_until_a_group_ignores_its_parents(bool outerInteractable, bool innerInteractable, bool innerIgnoresParents, bool expectClick)
    {
        using var t = new TestEngine();
        t.InstallInterface();
        SceneObject root = t.Instantiate(NestedGroups);
        UiBuild.Find<CanvasGroup>(root, "Outer").AllowsClicks = outerInteractable;
        var inner = UiBuild.Find<CanvasGroup>(root, "Outer/Inner");
        inner.AllowsClicks = innerInteractable;
        inner.OverridesParentGroups = innerIgnoresParents;
        var button = UiBuild.Find<Button>(root, "Outer/Inner/Button");
        var clicks = 0;
        button.Clicked.Subscribe(() => clicks++);

        t.Step();
        Color tint = button.TintTarget!.Tint;
        t.Click(_center);

        Assert.Equal(expectClick ? 1 : 0, clicks);
        Assert.Equal(expectClick ? Button.TintState.Idle : Button.TintState.Disabled, button.CurrentState);
        Assert.Equal(expectClick ? button.IdleTint : button.DisabledTint, tint);
    }

    [Fact]
    public void Alpha_stays_within_zero_and_one()
    {
        var group = new SceneObject("Group", isRect: true).CreateComponent<CanvasGroup>();

        group.Alpha = 1.3f;
        Assert.Equal(1f, group.Alpha);
        group.Alpha = -0.2f;
        Assert.Equal(0f, group.Alpha);
    }
}
