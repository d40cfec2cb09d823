using Ferry.Engine.Assets;
using Ferry.Engine.SceneGraph;

namespace Ferry.Spawning;

/// <summary>Despawns its object once it has been active for longer than its lifetime.</summary>
public class TimeDespawning : Behaviour
{
    [AuthoredField]
    private float _lifetime = 60f;

    private IDespawnable? _despawnable;
    private double _enableTime;

    public void Construct(IDespawnable despawnable) => _despawnable = despawnable;

    protected override void OnActivate() => _enableTime = Engine.Clock.Time;

    protected override void OnFrame()
    {
        if (_despawnable is { IsSpawned: true } && Engine.Clock.Time > _enableTime + _lifetime)
        {
            _despawnable.Despawn();
        }
    }
}
