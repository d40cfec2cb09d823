using Ferry.Engine.Logging;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Engine.Ui;
using Ferry.Ui;

namespace Ferry.Tests.Ui;

public sealed class ScreenButtonTests : IDisposable
{
    private readonly ScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void An_open_button_opens_its_screen_and_a_close_button_inside_closes_the_nearest_screen_above_it()
    {
        GameScreen screen = _f.Screen("Panel", blockRaycasts: false);
        SceneObject openObject = ButtonObject("Open", _f.Canvas);
        openObject.AddComponent<OpenScreenButton>().Set("_gameScreen", screen);
        openObject.SetActive(true);
        SceneObject closeObject = ButtonObject("Close", screen.SceneObject);
        closeObject.AddComponent<CloseScreenButton>();
        closeObject.SetActive(true);

        _f.T.Click(openObject.RectNode!);
        Assert.True(screen.IsOpened);

        _f.T.Click(closeObject.RectNode!);
        Assert.False(screen.IsOpened);
        Assert.Equal("Panel.Closed Panel.ClosedImmediately Panel.Opened Panel.Closed", _f.TakeLog());
    }

    [Fact]
    public void A_deactivated_open_button_no_longer_hears_its_button()
    {
        GameScreen screen = _f.Screen("Panel");
        SceneObject openObject = ButtonObject("Open", _f.Canvas);
        openObject.AddComponent<OpenScreenButton>().Set("_gameScreen", screen);
        openObject.SetActive(true);
        Button button = openObject.GetComponent<Button>()!;

        openObject.SetActive(false);
        Assert.Equal(0, button.OnClick.ListenerCount);
        openObject.SetActive(true);
        Assert.Equal(1, button.OnClick.ListenerCount);
    }

    [Theory]
    [InlineData(typeof(OpenScreenButton), true, "OpenScreenButton has no GameScreen to open; set _gameScreen.")]
    [InlineData(typeof(CloseScreenButton), true, "CloseScreenButton has no GameScreen on its object or above it to close.")]
    [InlineData(typeof(OpenScreenButton), false, "OpenScreenButton needs a Button on its scene object Lonely.")]
    public void A_button_without_its_screen_or_button_logs_an_error_and_stays_inert(Type kind, bool withButton, string message)
    {
        SceneObject sceneObject = withButton ? ButtonObject("Lonely", _f.Canvas) : _f.Inactive("Lonely");
        sceneObject.AddComponent(kind);
        if (kind == typeof(OpenScreenButton))
            sceneObject.GetComponent<OpenScreenButton>()!.Set("_gameScreen", withButton ? null : _f.Screen("Panel"));

        sceneObject.SetActive(true);

        Assert.True(_f.T.HasLog(LogLevel.Error, message));
        Assert.Equal(0, sceneObject.GetComponent<Button>()?.OnClick.ListenerCount ?? 0);
    }

    private SceneObject ButtonObject(string name, SceneObject parent)
    {
        SceneObject sceneObject = _f.Inactive(name, parent);
        sceneObject.RectNode!.SizeDelta = new(50f, 50f);
        sceneObject.AddComponent<Image>();
        sceneObject.AddComponent<Button>();
        return sceneObject;
    }
}
