using Ferry.Engine.SceneGraph;

namespace Ferry.Ui;

/// <summary>A listener that runs its own update only while its screen is opened, and never holds the screen open.</summary>
public abstract class OpenScreenBehaviour : Behaviour, IScreenListener
{
    public bool ShouldBeAwaited => false;

    public void OnUpdate(IGameScreen gameScreen, float deltaTime)
    {
        ArgumentNullException.ThrowIfNull(gameScreen);
        if (gameScreen.IsOpened)
            OnUpdate(deltaTime);
    }

    public void OnOpened(IGameScreen gameScreen)
    {
    }

    public void OnClosed(IGameScreen gameScreen)
    {
    }

    public void OnClosedImmediately(IGameScreen gameScreen)
    {
    }

    /// <param name="deltaTime">Unscaled seconds since the last frame.</param>
    protected abstract void OnUpdate(float deltaTime);
}
