using System.Diagnostics.CodeAnalysis;
using Ferry.Fsa;

namespace Ferry.Tests.Fsa;

/// <summary>A state with a text form of its own, for checking log messages.</summary>
internal sealed class NamedState(string name) : State<string>
{
    private readonly Dictionary<string, IState<string>> _targets = [];

    public NamedState To(string trigger, IState<string> target)
    {
        _targets[trigger] = target;
        return this;
    }

    public override string ToString() => name;

    protected override bool HandleTrigger(
        IFsa<string> fsa, string trigger, [NotNullWhen(true)] out IState<string>? state) =>
        _targets.TryGetValue(trigger, out state);
}
