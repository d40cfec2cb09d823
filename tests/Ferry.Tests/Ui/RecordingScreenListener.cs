/*
 * Records what a screen tells its listeners, for tests to check afterwards.
 */
using Ferry.Engine.SceneGraph;
using Ferry.Ui;

namespace Ferry.Tests.Ui;

/// <summary>Writes every notification into a shared log as "name:Call" and can hold its screen open.</summary>
public sealed class RecordingScreenListener : Behaviour, IScreenListener
{
    /// <summary>
    /// Settable so that ScreenFixture can replace it with its own list, which keeps listener calls
    /// and screen events in one order.
    /// </summary>
    public List<string> Log { get; set; } = [];

    public List<float> DeltaTimes { get; } = [];

    /// <summary>
    /// Switched by tests to hold a closing screen visible.
    /// </summary>
    public bool Awaited { get; set; }

    public bool ShouldBeAwaited => Awaited;

    public void OnUpdate(IGameScreen gameScreen, float deltaTime) => DeltaTimes.Add(deltaTime);

    public void OnOpened(IGameScreen gameScreen) => Log.Add($"{SceneObject.Name}:Opened");

    public void OnClosed(IGameScreen gameScreen) => Log.Add($"{SceneObject.Name}:Closed");

    public void OnClosedImmediately(IGameScreen gameScreen) => Log.Add($"{SceneObject.Name}:ClosedImmediately");
}
