namespace Ferry.Engine.Desktop.Window;

public enum FocusChange
{
    None,
    Pause,
    Resume,
}
