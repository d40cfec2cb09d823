#pragma warning disable CS0067 // interface first; raised once the behaviour is filled in
using Ferry.Engine.SceneGraph;
using Ferry.Game.Crowd;

namespace Ferry.Game.Level;

/// <summary>Picks the level from the list by the stored level number, instantiates it and drives the scene's machine.</summary>
public sealed class LevelManager : Behaviour
{
    public const string LevelNumberKey = "LevelNumber";

    public event Action? LevelWin;

    public event Action? LevelLose;

    public int LevelNumber => 0;

    public int Reward => 0;

    public StageControl? StageControl { get; private set; }

    public DefaultStickmanSpawner? DefaultStickmanSpawner { get; private set; }

    public void ChangeLevelNumber(int delta)
    {
    }

    public void StartLevel()
    {
    }

    public void LoseLevel()
    {
    }
}
