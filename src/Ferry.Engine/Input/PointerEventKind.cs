namespace Ferry.Engine.Input;

public enum PointerEventKind
{
    Down,
    Up,
    Move,
}
