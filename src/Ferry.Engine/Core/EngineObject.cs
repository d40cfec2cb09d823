using System.Runtime.CompilerServices;

namespace Ferry.Engine.Core;

/// <summary>
/// Base of everything the engine owns. A destroyed engine object compares equal to null,
/// so holders that kept a reference see it as missing without extra bookkeeping.
/// </summary>
public abstract class EngineObject
{
    private string _name;

    protected EngineObject(string name)
    {
        _name = name;
    }

    public string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    public bool IsDestroyed { get; private protected set; }

    /// <summary>True for null and for destroyed objects; use where a plain null test would miss destruction.</summary>
    public static bool IsMissing([System.Diagnostics.CodeAnalysis.NotNullWhen(false)] EngineObject? value) => value is null || value.IsDestroyed;

    public static bool operator ==(EngineObject? left, EngineObject? right)
    {
        bool leftMissing = IsMissing(left);
        bool rightMissing = IsMissing(right);
        if (leftMissing || rightMissing)
        {
            return leftMissing && rightMissing;
        }

        return ReferenceEquals(left, right);
    }

    public static bool operator !=(EngineObject? left, EngineObject? right) => !(left == right);

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && IsDestroyed;

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    public override string ToString() => _name;
}
