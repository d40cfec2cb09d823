namespace Ferry.Engine.Desktop.Window;

/// <summary>
/// The host's side of application pause: follows the window's focus into the engine's pause and resume calls, and
/// hands out each frame's length so that the time spent away never reaches the game. While paused the host does not
/// tick at all (physics, tweens and routines stand still); the first frame after a resume measures the whole absence
/// and is counted as one ordinary frame at most, so a crowd in mid-jump goes on from where it stopped.
/// </summary>
public sealed class FocusPause
{
    /// <summary>The longest frame the game is told about just after a resume.</summary>
    public const float ResumeFrameSeconds = 1f / 60f;

    private readonly GameEngine _engine;
    private readonly FocusTracker _tracker = new();
    private bool _clampNextFrame;

    public FocusPause(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
    }

    /// <summary>Whether the host skips the engine's frame.</summary>
    public bool IsPaused => _engine.IsPaused;

    /// <summary>Called once per host frame with the window's flags, before the engine's frame.</summary>
    public void Follow(bool focused, bool minimised)
    {
        switch (_tracker.Update(focused, minimised))
        {
            case FocusChange.Pause:
                _engine.Pause();
                break;
            case FocusChange.Resume:
                _engine.Resume();
                _clampNextFrame = true;
                break;
        }
    }

    /// <summary>The frame time to tick with, from the one the window measured.</summary>
    public float FrameSeconds(float measured)
    {
        if (!_clampNextFrame)
        {
            return measured;
        }

        // The first frame after a pause spans the whole pause: the game is told about one normal frame.
        _clampNextFrame = false;
        return Math.Min(measured, ResumeFrameSeconds);
    }
}
