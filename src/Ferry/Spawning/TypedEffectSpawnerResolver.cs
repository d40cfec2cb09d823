/*
 * Maps effect types to their spawners. OnCreate fills the dictionary and Get only reads it, so
 * lookups work after creation, and a spawner added later is not found until OnCreate runs again.
 */
using System.Globalization;
using Ferry.Engine.SceneGraph;

namespace Ferry.Spawning;

/// <summary>Knows the typed effect spawners of its own hierarchy, collected on creation from its active objects.</summary>
public class TypedEffectSpawnerResolver : Behaviour, ITypedEffectSpawnerResolver
{
    private const string NotRegisteredMessage = "Spawner of effects of type {0} is not registered.";
    private const string DuplicateMessage = "Spawner of effects of type {0} is registered twice: {1} and {2}.";

    private readonly Dictionary<EffectType, ISpawner<Effect>> _spawners = [];

    /// <summary>
    /// Throws for a null type and for one without a spawner, so a missing registration shows at the
    /// call.
    /// </summary>
    public ISpawner<Effect> Get(EffectType effectType)
    {
        ArgumentNullException.ThrowIfNull(effectType);
        return _spawners.TryGetValue(effectType, out ISpawner<Effect>? spawner)
            ? spawner
            : throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, NotRegisteredMessage, effectType));
    }

    protected override void OnCreate()
    {
        _spawners.Clear();
        foreach (ITypedEffectSpawner spawner in SceneObject.FindComponentsBelow<ITypedEffectSpawner>())
        {
            // A spawner without an authored type throws here and ends the collection.
            EffectType type = spawner.Type;
            // TryAdd leaves the first spawner in place, which lets the message name both.
            if (!_spawners.TryAdd(type, spawner))
            {
                throw new InvalidOperationException(
                    string.Format(CultureInfo.InvariantCulture, DuplicateMessage, type, _spawners[type], spawner));
            }
        }
    }
}
