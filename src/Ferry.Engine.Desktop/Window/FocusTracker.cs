namespace Ferry.Engine.Desktop.Window;

/// <summary>
/// Turns the window's focus and minimised flags into application pause and resume calls. Focus counts as lost
/// only after the window has had it once, so a display without a window manager never pauses the game.
/// </summary>
public sealed class FocusTracker
{
    private bool _hadFocus;
    private bool _paused;

    public bool IsPaused => _paused;

    public FocusChange Update(bool focused, bool minimised)
    {
        _hadFocus |= focused;
        bool shouldPause = minimised || (_hadFocus && !focused);
        if (shouldPause == _paused)
        {
            return FocusChange.None;
        }

        _paused = shouldPause;
        return shouldPause ? FocusChange.Pause : FocusChange.Resume;
    }
}
