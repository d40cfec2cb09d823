using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Engine.Ui;
using Ferry.SafeArea;

namespace Ferry.Tests.SafeArea;

/// <summary>
/// A 1000 × 2000 screen and an inactive interface root with a canvas and a panel, to be wired and then activated
/// as a scene load would.
/// </summary>
public sealed class SafeAreaFixture : IDisposable
{
    public SafeAreaFixture(int width = 1000, int height = 2000)
    {
        T.InstallInterface(width, height);
        Root = T.Engine.CreateObject("Canvas", isRect: true);
        Root.SetActivation(false);
        Root.CreateComponent<Canvas>();
        Panel = T.Engine.CreateObject("Panel", Root.Node, isRect: true);
        Panel.RectNode!.SetLayout(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(5f, 7f), new(100f, 100f));
    }

    public TestEngine T { get; } = new();

    public SceneObject Root { get; }

    public SceneObject Panel { get; }

    public Screen Screen => T.Screen;

    public void Dispose() => T.Dispose();

    /// <summary>Insets of the screen in pixels.</summary>
    public void Insets(float top, float bottom) =>
        Screen.SetSafeArea(new Rect(0f, bottom, Screen.Width, Screen.Height - top - bottom));

    public SafeAreaSettings Settings() => Root.CreateComponent<SafeAreaSettings>();

    public void Activate() => Root.SetActivation(true);
}
