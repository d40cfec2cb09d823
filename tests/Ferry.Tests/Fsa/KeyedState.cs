using System.Diagnostics.CodeAnalysis;
using Ferry.Fsa;

namespace Ferry.Tests.Fsa;

/// <summary>A state equal to any other with the same key, with a chosen hash: shows which equality a record uses.</summary>
internal sealed class KeyedState(string key, int hash) : State<string>
{
    public string Key { get; } = key;

    public override bool Equals(object? obj) => obj is KeyedState other && other.Key == Key;

    public override int GetHashCode() => hash;

    protected override bool HandleTrigger(
        IFsa<string> fsa, string trigger, [NotNullWhen(true)] out IState<string>? state)
    {
        state = null;
        return false;
    }
}
