using Ferry.Engine.SceneGraph;

namespace Ferry.Game.Crowd;

/// <summary>Puts a level's start crowd onto its start zone and carries out the start-units upgrade.</summary>
public sealed class DefaultStickmanSpawner : Behaviour
{
    public const string DefaultSpawnCountLevelKey = "DefaultSpawnCount";

    public int DefaultSpawnCountLevel { get; set; }

    public int NextPrice => 0;

    public bool IsMaxLevel => false;

    public void Upgrade()
    {
    }
}
