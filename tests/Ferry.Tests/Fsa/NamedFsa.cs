using Ferry.Fsa;

namespace Ferry.Tests.Fsa;

/// <summary>A machine with a text form of its own, for checking log messages.</summary>
internal sealed class NamedFsa(string name) : Fsa<string>
{
    public override string ToString() => name;
}
