using Ferry.Fsa.Components;

namespace Ferry.Tests.Fsa.Components;

/// <summary>A state of another kind than <see cref="EasyState"/>, that never moves the machine.</summary>
public sealed class PausedState : EasyStateBase
{
}
