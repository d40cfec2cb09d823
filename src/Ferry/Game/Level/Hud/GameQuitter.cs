using Ferry.Engine.SceneGraph;

namespace Ferry.Game.Level.Hud;

/// <summary>A quit button's action: the game ends after this frame, as if the window were closed.</summary>
public sealed class GameQuitter : Behaviour
{
    public void Quit() => Engine.RequestQuit();
}
