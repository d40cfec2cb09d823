using System.Diagnostics.CodeAnalysis;

namespace Ferry.Fsa;

/// <summary>A state that never moves the machine but still reports every trigger it receives.</summary>
public sealed class NullState<T> : State<T>
    where T : notnull
{
    protected override bool HandleTrigger(IFsa<T> fsa, T trigger, [NotNullWhen(true)] out IState<T>? state)
    {
        state = null;
        return false;
    }
}
