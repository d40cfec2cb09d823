using System.Globalization;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Ui;
using Ferry.Ui;

namespace Ferry.Game.Level.Hud;

/// <summary>
/// What the player sees when a level cannot be played: which level and why, in words rather than a stack trace, with
/// a way on (the next level, or quit). The level manager opens it instead of the level.
/// </summary>
public sealed class LevelErrorScreen : Behaviour
{
    public const string TitleFormat = "LEVEL {0} CANNOT BE LOADED";

    // The whole reason is in the log; the screen shows what fits on a card.
    private const int LongestShownReason = 240;

    [AuthoredField]
    private GameScreen? _screen;

    [AuthoredField]
    private TextLabel? _title;

    [AuthoredField]
    private TextLabel? _reason;

    /// <summary>The reason shown, once opened.</summary>
    public string? ShownReason { get; private set; }

    public void Show(int shownLevelNumber, string reason)
    {
        ArgumentNullException.ThrowIfNull(reason);
        ShownReason = reason.Length > LongestShownReason ? string.Concat(reason.AsSpan(0, LongestShownReason), "…") : reason;
        _title?.SetText(string.Format(CultureInfo.InvariantCulture, TitleFormat, shownLevelNumber));
        _reason?.SetText(ShownReason);
        SceneObject.SetActivation(true);
        if (!EngineObject.IsMissing(_screen))
        {
            _screen.Open();
        }
    }
}
