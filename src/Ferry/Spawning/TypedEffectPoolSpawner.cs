using System.Globalization;
using Ferry.Engine.Assets;

namespace Ferry.Spawning;

/// <summary>Spawns the effects of its authored type from the pool beside it.</summary>
public class TypedEffectPoolSpawner : PoolSpawner<Effect>, ITypedEffectSpawner
{
    private const string NoTypeMessage = "{0} has no effect type.";

    [AuthoredField]
    private EffectType? _type;

    public EffectType Type =>
        _type ?? throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, NoTypeMessage, this));
}
