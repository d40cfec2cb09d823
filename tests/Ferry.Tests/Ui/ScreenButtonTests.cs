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
        openObject.CreateComponent<OpenScreenButton>().Set("_gameScreen", screen);
        openObject.SetActivation(true);
        SceneObject closeObject = ButtonObject("Close", screen.SceneObject);
        closeObject.CreateComponent<CloseScreenButton>();
        closeObject.SetActivation(true);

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
        openObject.CreateComponent<OpenScreenButton>().Set("_gameScreen", screen);
        openObject.SetActivation(true);
        Button button = openObject.FindComponent<Button>()!;

        openObject.SetActivation(false);
        Assert.Equal(0, button.Clicked.SubscriberCount);
        openObject.SetActivation(true);
        Assert.Equal(1, button.Clicked.SubscriberCount);
    }

    [Theory]
    [InlineData(typeof(OpenScreenButton), true, "OpenScreenButton has no GameScreen to open; set _gameScreen.")]
    [InlineData(typeof(CloseScreenButton), true, "CloseScreenButton has no GameScreen on its object or above it to close.")]
    [InlineData(typeof(OpenScreenButton), false, "OpenScreenButton needs a Button on its scene object Lonely.")]
    public void A_button_without_its_screen_or_button_logs_an_error_and_stays_inert(Type kind, bool withButton, string message)
    {
        SceneObject sceneObject = withButton ? ButtonObject("Lonely", _f.Canvas) : _f.Inactive("Lonely");
        sceneObject.CreateComponent(kind);
        if (kind == typeof(OpenScreenButton))
            sceneObject.FindComponent<OpenScreenButton>()!.Set("_gameScreen", withButton ? null : _f.Screen("Panel"));

        sceneObject.SetActivation(true);

        Assert.True(_f.T.HasLog(LogLevel.Error, message));
        Assert.Equal(0, sceneObject.FindComponent<Button>()?.Clicked.SubscriberCount ?? 0);
    }

    private SceneObject ButtonObject(string name, SceneObject parent)
    {
        SceneObject sceneObject = _f.Inactive(name, parent);
        sceneObject.RectNode!.SizeDelta = new(50f, 50f);
        sceneObject.CreateComponent<Image>();
        sceneObject.CreateComponent<Button>();
        return sceneObject;
    }
}
