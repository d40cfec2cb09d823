namespace Ferry.Ui;

/// <summary>Follows a screen: told when it opens or closes, and updated every frame with unscaled time.</summary>
public interface IScreenListener
{
    /// <summary>The screen must stay visible for this listener (a closing animation still runs).</summary>
    bool ShouldBeAwaited { get; }

    void OnUpdate(IGameScreen gameScreen, float deltaTime);

    void OnOpened(IGameScreen gameScreen);

    void OnClosed(IGameScreen gameScreen);

    void OnClosedImmediately(IGameScreen gameScreen);
}
