using Ferry.Engine.Assets;
using Ferry.Engine.SceneGraph;

namespace Ferry.Spawning;

/// <summary>
/// Despawns its object when it is far from the anchor across the ground (height ignored), but never before it
/// has been active for its minimum lifetime.
/// </summary>
public class AnchorDistanceDespawning : Behaviour
{
    [AuthoredField]
    private float _despawnDistance = 75f;

    [AuthoredField]
    private float _minLifetime = 10f;

    private IDespawnable? _despawnable;
    private SpawnAnchor? _spawnAnchor;
    private double _enableTime;

    public void Construct(IDespawnable despawnable, SpawnAnchor spawnAnchor)
    {
        _despawnable = despawnable;
        _spawnAnchor = spawnAnchor;
    }

    protected override void OnActivate() => _enableTime = Engine.Clock.Time;

    protected override void OnFrame()
    {
        if (Engine.Clock.Time < _enableTime + _minLifetime || _despawnable is not { IsSpawned: true } || _spawnAnchor == null)
        {
            return;
        }

        if (Node.Position.DistanceXZ(_spawnAnchor.Position) >= _despawnDistance)
        {
            _despawnable.Despawn();
        }
    }
}
