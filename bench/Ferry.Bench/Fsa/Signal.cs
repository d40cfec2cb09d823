namespace Ferry.Bench.Fsa;

/// <summary>A trigger compared by identity, as the game's trigger assets are.</summary>
public sealed class Signal(string name)
{
    public override string ToString() => name;
}
