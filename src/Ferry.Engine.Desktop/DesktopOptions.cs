namespace Ferry.Engine.Desktop;

/// <summary>How the desktop host runs: window size, automation (a fixed number of frames and a screenshot), title.</summary>
public sealed record DesktopOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>The window's size; null uses the size remembered from the last run (540x960 the first time).</summary>
    public (int Width, int Height)? Size { get; init; }

    /// <summary>
    /// A fixed resolution for the game to lay itself out in, which the window shows letterboxed. Null makes the
    /// engine's screen (the interface's, 1080x1920 unless installed otherwise) the reference that grows along one
    /// side to the window's shape, so the game fills the window; a 9:16 window sees the same screen pixels as a
    /// headless run.
    /// </summary>
    public (int Width, int Height)? VirtualSize { get; init; }

    /// <summary>Frames to render before closing; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>A PNG written after the last frame (needs <see cref="Frames"/>).</summary>
    public string? ScreenshotPath { get; init; }

    public string Title { get; init; } = "Ferry";

    /// <summary>PNG files of the window's icon, one per size; none leaves the system's default.</summary>
    public IReadOnlyList<string> IconFiles { get; init; } = [];

    /// <summary>Start in fullscreen; null uses the state remembered from the last run.</summary>
    public bool? Fullscreen { get; init; }

    /// <summary>Receives a one-line summary (frames, time, draw calls) when an automated run ends.</summary>
    public Action<string>? Report { get; init; }

    /// <summary>
    /// Steps exactly 1/60 s a frame and ignores focus even without <see cref="Frames"/> (a recorded or replayed run);
    /// without a frame count such a run is shown at 60 frames a second, so it plays at the speed of the game.
    /// </summary>
    public bool FixedFrames { get; init; }

    /// <summary>Asked after each frame; true closes the window there, as the last of <see cref="Frames"/> would (a replay at its end).</summary>
    public Func<bool>? EndsAfterFrame { get; init; }

    /// <summary>True for runs that step a fixed number of frames or fixed frames: each frame is exactly 1/60 s of game time and focus is ignored.</summary>
    public bool IsAutomated => Frames is not null || FixedFrames;

    /// <summary>Whether to remember the window's placement at exit; automated runs with a given size leave it alone.</summary>
    public bool RemembersPlacement => !IsAutomated && Size is null;
}
