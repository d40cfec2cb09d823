using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Engine.Ui;
using Ferry.Ui;

namespace Ferry.Tests.Ui;

/// <summary>
/// A 400 × 800 screen with a root canvas. Screens are built inactive so a test can wire them before their
/// creation call, then activate them as a scene load would.
/// </summary>
public sealed class ScreenFixture : IDisposable
{
    public ScreenFixture()
    {
        T.InstallInterface(400, 800);
        Canvas = T.Engine.CreateObject("Canvas", isRect: true);
        Canvas.CreateComponent<Canvas>();
    }

    public TestEngine T { get; } = new();

    public SceneObject Canvas { get; }

    /// <summary>Notifications of listeners and events of screens, in order.</summary>
    public List<string> Log { get; } = [];

    public void Dispose() => T.Dispose();

    /// <summary>An inactive object under <paramref name="parent"/> (the canvas by default).</summary>
    public SceneObject Inactive(string name, SceneObject? parent = null)
    {
        SceneObject sceneObject = T.Engine.CreateObject(name, (parent ?? Canvas).Node, isRect: true);
        sceneObject.SetActivation(false);
        return sceneObject;
    }

    /// <summary>A screen on a new inactive object, its events written to the log.</summary>
    public GameScreen Screen(string name, SceneObject? parent = null, bool closeOnStart = true, bool blockRaycasts = true)
    {
        GameScreen screen = Inactive(name, parent).CreateComponent<GameScreen>()
            .Set("_closeOnStart", closeOnStart)
            .Set("_blockRaycastsWhenClosed", blockRaycasts);
        screen.Opened += (sender, _) => Log.Add($"{Name(sender)}.Opened");
        screen.Closed += (sender, _) => Log.Add($"{Name(sender)}.Closed");
        screen.ClosedImmediately += (sender, _) => Log.Add($"{Name(sender)}.ClosedImmediately");
        return screen;
    }

    public RecordingScreenListener Listener(SceneObject owner)
    {
        RecordingScreenListener listener = owner.CreateComponent<RecordingScreenListener>();
        listener.Log = Log;
        return listener;
    }

    public string TakeLog()
    {
        string text = string.Join(" ", Log);
        Log.Clear();
        return text;
    }

    private static string Name(object? sender) => ((GameScreen)sender!).SceneObject.Name;
}
