using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.Input;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Ui;
using Ferry.Ui;

namespace Ferry.Game.Pause;

/// <summary>
/// The pause screen's keeper. Escape, a gamepad's Start, the HUD's pause button or the application losing focus open
/// the screen and stop the game's time (the screen itself animates on unscaled time); Escape, Start or the pad's east
/// button resume it, as does its Resume choice. Its choices are walked with the arrow keys or the pad and chosen with
/// Enter or the pad's south button, or clicked. Quit saves the player's preferences and asks the host to end.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    [AuthoredField]
    private GameScreen? _screen;

    /// <summary>The screen's buttons from top to bottom; the first is chosen when the screen opens.</summary>
    [AuthoredField]
    private List<Button> _choices = [];

    /// <summary>How much larger the choice the keyboard or gamepad is on is drawn.</summary>
    [AuthoredField]
    private float _selectedScale = 1.12f;

    private int _selected;
    private float _timeScaleBeforePause = 1f;
    private bool _holdsTime;

    /// <summary>Whether the pause screen is open (the game's time stands still).</summary>
    public bool IsOpen => !EngineObject.IsMissing(_screen) && _screen.IsOpened;

    /// <summary>The choice the keyboard or gamepad is on, from 0 at the top.</summary>
    public int Selected => _selected;

    /// <summary>The first choice, the one that resumes the game; null when none is authored.</summary>
    public Button? ResumeChoice => _choices.Count > 0 && !EngineObject.IsMissing(_choices[0]) ? _choices[0] : null;

    /// <summary>Opens the screen and stops the game's time; nothing when it is open already.</summary>
    public void Open()
    {
        if (EngineObject.IsMissing(_screen) || IsOpen)
        {
            return;
        }

        if (!_holdsTime)
        {
            _timeScaleBeforePause = Engine.Clock.TimeScale;
            _holdsTime = true;
        }

        Engine.Clock.TimeScale = 0f;
        _screen.Open();
        Select(0);
    }

    /// <summary>Closes the screen and gives the game its time back.</summary>
    public void Resume()
    {
        if (!IsOpen)
        {
            return;
        }

        _screen!.Close();
        ReleaseTime();
    }

    /// <summary>Saves the player's preferences and ends the game, as closing the window does.</summary>
    public void Quit()
    {
        Engine.Preferences.Save();
        Engine.RequestQuit();
    }

    protected override void OnFrame()
    {
        if (!Engine.TryGetService(out InputService? input))
        {
            return;
        }

        if (!IsOpen)
        {
            // The level editor keeps Escape for its own (letting go of the selection) while it edits.
            bool editing = Engine.TryGetService(out Level.Editing.LevelEditSession? editor) && !editor.IsPlaying;
            if ((input.WasKeyPressed(Key.Escape) && !editing) || input.WasKeyPressed(Key.GamepadStart))
            {
                Open();
            }

            return;
        }

        if (input.WasKeyPressed(Key.Escape) || input.WasKeyPressed(Key.GamepadStart) || input.WasKeyPressed(Key.GamepadEast))
        {
            Resume();
        }
        else if (input.WasKeyPressed(Key.Up) || input.WasKeyPressed(Key.GamepadUp))
        {
            Select(_selected - 1);
        }
        else if (input.WasKeyPressed(Key.Down) || input.WasKeyPressed(Key.GamepadDown) || input.WasKeyPressed(Key.Tab))
        {
            Select(_selected + 1);
        }
        else if ((input.WasKeyPressed(Key.Enter) && !input.IsKeyDown(Key.LeftAlt) && !input.IsKeyDown(Key.RightAlt))
            || input.WasKeyPressed(Key.GamepadSouth))
        {
            // Alt+Enter is the window's fullscreen switch, not a choice.
            if (_selected < _choices.Count && !EngineObject.IsMissing(_choices[_selected]))
            {
                _choices[_selected].Choose();
            }
        }
    }

    // Leaving the window pauses the game behind this screen, so the player comes back to it rather than to a running level.
    protected override void OnPause() => Open();

    protected override void OnDeactivate()
    {
        // A scene reload while paused must not leave the next level frozen.
        ReleaseTime();
    }

    private void ReleaseTime()
    {
        if (_holdsTime)
        {
            _holdsTime = false;
            Engine.Clock.TimeScale = _timeScaleBeforePause;
        }
    }

    private void Select(int index)
    {
        if (_choices.Count == 0)
        {
            return;
        }

        _selected = ((index % _choices.Count) + _choices.Count) % _choices.Count;
        for (int i = 0; i < _choices.Count; i++)
        {
            if (!EngineObject.IsMissing(_choices[i]))
            {
                _choices[i].Node.LocalScale = i == _selected ? new Vector3(_selectedScale, _selectedScale, 1f) : Vector3.One;
            }
        }
    }
}
