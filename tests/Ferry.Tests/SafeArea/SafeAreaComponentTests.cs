/*
 * Tests how the safe area components lay out interface elements around screen insets, on a live
 * engine with a 1000 × 2000 screen. The fixture keeps the canvas root inactive, so a test first
 * sets insets, settings and components and then calls Activate to bring them to life together.
 * Results are read back from the panel's anchors, from its corners through ScreenRect, or from the
 * canvas scaler. Tests that change the screen after activation must step the engine before the
 * components can react.
 */
using System.Numerics;
using Ferry.Engine.Core;
using Ferry.Engine.Logging;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Engine.Ui;
using Ferry.SafeArea;

namespace Ferry.Tests.SafeArea;

public sealed class SafeAreaComponentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no screen, canvas or log
    /// carries over between cases.
    /// </summary>
    private readonly SafeAreaFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Anchors are shares of the screen height: insets of 100 and 60 px give 60 / 2000 = 0.03 and
    /// (2000 - 100) / 2000 = 0.95.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(100f, 60f, 0.03f, 0.95f)]
    public void A_safe_area_rect_is_stretched_over_the_safe_area(float top, float bottom, float minY, float maxY)
    {
        _f.Insets(top, bottom);
        _f.Panel.CreateComponent<SafeAreaRect>();

        _f.Activate();

        RectNode rect = _f.Panel.RectNode!;
        Assert.Equal((new Vector2(0f, minY), new Vector2(1f, maxY)), (rect.AnchorMin, rect.AnchorMax));
        // The fixture places the panel at (5, 7) with size (100, 100), so zeros here prove that
        // the component cleared both; leftovers would shift the rect off the safe area.
        Assert.Equal((Vector2.Zero, Vector2.Zero), (rect.AnchoredPosition, rect.SizeDelta));
        Assert.Equal(new Rect(0f, bottom, 1000f, 2000f - top - bottom), ScreenRect(rect));
    }

    /// <summary>
    /// Insets of 140 and 60 px leave 1800 of 2000, a share of 0.9, so the reference height grows to
    /// 1920 / 0.9 ≈ 2133.33. The canvas scale is then 2000 / 2133.33 = 0.9375, the same as 1800 /
    /// 1920.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1920f)]
    [InlineData(140f, 60f, 1920f / 0.9f)]
    public void A_safe_area_canvas_scaler_raises_the_reference_resolution_by_the_share_left(float top, float bottom, float referenceHeight)
    {
        _f.Insets(top, bottom);
        CanvasScaler scaler = _f.Root.CreateComponent<CanvasScaler>();
        // Starts away from 1, so the later check shows that the component itself switches matching
        // to the height.
        scaler.MatchWidthOrHeight = 0.25f;
        _f.Root.CreateComponent<SafeAreaCanvasScaler>();

        _f.Activate();

        Assert.Equal(CanvasScaler.ScaleMode.ScaleWithScreenSize, scaler.UiScaleMode);
        Assert.Equal(1f, scaler.MatchWidthOrHeight);
        Assert.Equal(1080f, scaler.ReferenceResolution.X);
        Assert.Equal(referenceHeight, scaler.ReferenceResolution.Y, 2);

        // Laid out at the new scale: the design's full height fits the safe area.
        Canvas canvas = _f.Root.FindComponent<Canvas>()!;
        Assert.Equal((2000f - top - bottom) / 1920f, canvas.ScaleFactor, 4);
    }

    /// <summary>
    /// With no flags the bottom edge is 60 + 10 = 70 and the top edge 2000 - 100 - 40 = 1860.
    /// Ignoring the bottom drops the 60 px inset but keeps the padding, hence 10. The rows with an
    /// override set the two ignore-bottom flags against each other, and the component's own wins.
    /// The ignore-padding flags belong to the component and work without an override too.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, bool, Rect> SettingsCases => new()
    {
        // override, own ignore-bottom, settings ignore-bottom, ignore top padding, ignore bottom padding → area;
        // insets 100 top, 60 bottom; paddings 20 canvas units at the top (× scale 2 = 40 px) and 10 px at the bottom.
        { false, false, false, false, false, Rect.FromMinMax(new(0f, 70f), new(1000f, 1860f)) },
        { false, false, true, false, false, Rect.FromMinMax(new(0f, 10f), new(1000f, 1860f)) },
        { true, true, false, false, false, Rect.FromMinMax(new(0f, 10f), new(1000f, 1860f)) },
        { true, false, true, false, false, Rect.FromMinMax(new(0f, 70f), new(1000f, 1860f)) },
        { false, false, false, true, false, Rect.FromMinMax(new(0f, 70f), new(1000f, 1900f)) },
        { false, false, false, false, true, Rect.FromMinMax(new(0f, 60f), new(1000f, 1860f)) },
        { true, true, false, false, true, Rect.FromMinMax(new(0f, 0f), new(1000f, 1860f)) },
    };

    [Theory]
    [MemberData(nameof(SettingsCases))]
    public void Settings_supply_paddings_and_flags_and_an_override_replaces_only_the_flags(
        bool overrideSettings, bool ownIgnoreBottom, bool settingsIgnoreBottom, bool ignoreTopPadding, bool ignoreBottomPadding, Rect expected)
    {
        _f.Insets(100f, 60f);
        CanvasScaler scaler = _f.Root.CreateComponent<CanvasScaler>();
        scaler.ScaleFactor = 2f;
        SafeAreaSettings settings = _f.Settings().Set("_ignoreBottom", settingsIgnoreBottom);
        settings.SetTopPadding(20f);
        settings.SetBottomPadding(10f);
        // Only the bottom padding leaves canvas space, so the scale of 2 doubles the top padding
        // and not this one.
        settings.BottomPaddingMode = SafeAreaSettings.PaddingMode.ScreenSpace;
        _f.Panel.CreateComponent<SafeAreaRect>()
            .Set("_overrideSettings", overrideSettings)
            .Set("_ignoreBottom", ownIgnoreBottom)
            .Set("_ignoreTopPadding", ignoreTopPadding)
            .Set("_ignoreBottomPadding", ignoreBottomPadding);

        _f.Activate();

        Assert.Equal(expected, ScreenRect(_f.Panel.RectNode!));
    }

    [Fact]
    public void A_padding_mode_out_of_range_fails_naming_it()
    {
        SafeAreaSettings settings = _f.Settings();
        // The setter accepts an undefined mode; the exception comes when the padding is converted
        // to pixels.
        settings.TopPaddingMode = (SafeAreaSettings.PaddingMode)7;

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => settings.TopPaddingInScreenSpace);

        Assert.Equal("paddingMode", error.ParamName);
    }

    [Fact]
    public void An_area_is_applied_only_when_it_differs_from_the_last_even_if_nothing_could_be_applied()
    {
        _f.Settings().Set("_updateEveryFrame", true);
        RecordingSafeArea recorder = _f.Panel.CreateComponent<RecordingSafeArea>();
        _f.Screen.SetSize(0, 0);
        _f.Panel.CreateComponent<SafeAreaRect>();
        _f.Activate();

        // A screen without size applies nothing, yet the area counts as applied.
        Assert.Equal(new Vector2(0.5f, 0.5f), _f.Panel.RectNode!.AnchorMin);
        _f.T.Step(2);
        Assert.Single(recorder.Applied);

        _f.Screen.SetSize(1000, 2000);
        _f.T.Step(2);
        // The new size changes the area, so the first frame applies it and the second finds
        // nothing new.
        Assert.Equal(2, recorder.Applied.Count);
        Assert.Equal(Vector2.One, _f.Panel.RectNode!.AnchorMax);

        // Forgetting the last area forces another application of an unchanged one, hence two equal
        // entries.
        recorder.InvalidateCache();
        _f.T.Step();
        Assert.Equal(3, recorder.Applied.Count);
        Assert.Equal(recorder.Applied[1], recorder.Applied[2]);
    }

    /// <summary>
    /// Null means no settings component, which counts as not updating. Without an override the
    /// settings decide; with one, the component's own flag wins even against settings that say
    /// otherwise.
    /// </summary>
    [Theory]
    [InlineData(null, false, false, false)]
    [InlineData(false, false, false, false)]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, true, true)]
    [InlineData(true, true, false, false)]
    [InlineData(null, true, true, true)]
    public void A_later_change_of_the_safe_area_is_followed_only_when_updating_every_frame(
        bool? settingsUpdateEveryFrame, bool overrideSettings, bool ownUpdateEveryFrame, bool follows)
    {
        if (settingsUpdateEveryFrame is { } flag)
            _f.Settings().Set("_updateEveryFrame", flag);
        _f.Panel.CreateComponent<SafeAreaRect>()
            .Set("_overrideSettings", overrideSettings)
            .Set("_updateEveryFrame", ownUpdateEveryFrame);
        _f.Activate();

        // The insets change only after activation has applied the full screen, so a component that
        // does not follow keeps its lower anchor at 0 while a follower moves to 60 / 2000 = 0.03.
        _f.Insets(100f, 60f);
        _f.T.Step();

        Assert.Equal(follows ? new Vector2(0f, 0.03f) : Vector2.Zero, _f.Panel.RectNode!.AnchorMin);
    }

    [Fact]
    public void A_canvas_space_padding_without_a_canvas_counts_as_pixels()
    {
        // Created outside the canvas root, so there is no canvas whose scale could convert the
        // padding.
        SceneObject loose = _f.T.Engine.CreateObject("Loose", isRect: true);
        SafeAreaSettings settings = loose.CreateComponent<SafeAreaSettings>();
        settings.SetTopPadding(25f);

        Assert.Equal(SafeAreaSettings.PaddingMode.CanvasSpace, settings.TopPaddingMode);
        Assert.Equal(25f, settings.TopPaddingInScreenSpace);
    }

    [Fact]
    public void A_safe_area_canvas_scaler_without_a_canvas_scaler_logs_an_error_and_stays_inert()
    {
        _f.Root.CreateComponent<SafeAreaCanvasScaler>();

        _f.Activate();

        Assert.True(_f.T.HasLog(LogLevel.Error, "SafeAreaCanvasScaler needs a CanvasScaler; Canvas has none."));
    }

    /// <summary>
    /// Corners 0 and 2 are the lower left and upper right, enough to describe an unrotated rect.
    /// </summary>
    private static Rect ScreenRect(RectNode rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        // Rounded to a hundredth of a pixel: anchors times the screen size are not exact in single precision.
        return Rect.FromMinMax(Round(corners[0]), Round(corners[2]));
    }

    private static Vector2 Round(Vector3 corner) => new(MathF.Round(corner.X, 2), MathF.Round(corner.Y, 2));
}
