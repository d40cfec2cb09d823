namespace Ferry.Spawning;

/// <summary>Finds the spawner for a kind of effect.</summary>
public interface ITypedEffectSpawnerResolver
{
    ISpawner<Effect> Get(EffectType effectType);
}
