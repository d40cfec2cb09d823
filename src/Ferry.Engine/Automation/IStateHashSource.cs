namespace Ferry.Engine.Automation;

/// <summary>A part of the game's state that goes into the final state hash of a recorded or replayed run.</summary>
public interface IStateHashSource
{
    /// <summary>Adds the state, in an order that does not depend on anything but the state itself.</summary>
    void AddTo(StateHasher hasher);
}
