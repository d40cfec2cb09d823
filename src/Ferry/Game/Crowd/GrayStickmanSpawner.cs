using System.Globalization;
using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.SceneGraph;

namespace Ferry.Game.Crowd;

/// <summary>Scatters grey stickmen over a zone at the start of a level; they wait there until the crowd picks them up.</summary>
public sealed class GrayStickmanSpawner : Behaviour
{
    public const string NoTemplateMessage = "Grey spawner {0} has no stickman template: no grey stickmen are spawned.";
    public const string NoSpawnPositionMessage = "Grey spawner {0} has no spawn position: no grey stickmen are spawned.";
    public const string CountOutOfRangeMessage = "Grey spawner {0} would spawn {1} stickmen; a grey group is at most {2}, so {3} are spawned.";

    [AuthoredField]
    private int _count;

    [AuthoredField]
    private Stickman? _grayStickmanTemplate;

    [AuthoredField]
    private Node? _spawnPosition;

    [AuthoredField]
    private float _spawnRandomization;

    private Zone? _zone;

    /// <summary>How many grey stickmen the spawner makes.</summary>
    public int Count => _count;

    /// <summary>Where the grey group stands before it is scattered.</summary>
    public Node? SpawnPosition => _spawnPosition;

    /// <summary>The zone the grey group belongs to; the spawner keeps it for the level's tools.</summary>
    internal Zone? Zone => _zone;

    public void Construct(Zone zone) => _zone = zone;

    protected override void OnStart()
    {
        if (_grayStickmanTemplate is null)
        {
            Engine.Log.Error(string.Format(CultureInfo.InvariantCulture, NoTemplateMessage, SceneObject.Name), this);
            return;
        }

        if (NodeCheck.IsMissing(_spawnPosition))
        {
            Engine.Log.Error(string.Format(CultureInfo.InvariantCulture, NoSpawnPositionMessage, SceneObject.Name), this);
            return;
        }

        int count = Math.Clamp(_count, 0, CrowdLimits.MaxStickmen);
        if (count != _count)
        {
            Engine.Log.Error(string.Format(CultureInfo.InvariantCulture, CountOutOfRangeMessage, SceneObject.Name, _count, CrowdLimits.MaxStickmen, count), this);
        }

        for (int i = 0; i < count; i++)
        {
            Vector3 s = Engine.Random.PointInBall;
            Vector3 position = _spawnPosition.Position + new Vector3(s.X * _spawnRandomization, 0f, s.Z * _spawnRandomization);
            if (StickmanSpawning.Instantiate(Engine, _grayStickmanTemplate, position) is not { } stickman)
            {
                continue;
            }

            stickman.SetType(Stickman.StickmanType.Gray);
        }
    }
}
