namespace Ferry.Spawning;

/// <summary>A spawner of one kind of effect.</summary>
public interface ITypedEffectSpawner : ISpawner<Effect>
{
    EffectType Type { get; }
}
