namespace Ferry.Engine.Input;

/// <summary>
/// Sees what the host queued for a frame at the moment the input phase takes it in, before any of it is checked:
/// a recorder copies it, a player of recorded input replaces it. Both lists are the service's own, in queue order.
/// </summary>
public interface IInputTap
{
    void TakeIn(List<PointerEvent> pointers, List<(Key Key, bool Down)> keys);
}
