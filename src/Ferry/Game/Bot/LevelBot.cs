using System.Numerics;
using Ferry.Engine;
using Ferry.Engine.Core;
using Ferry.Engine.Input;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Ui;
using Ferry.Game.Crowd;
using Ferry.Game.Level.Flow;

namespace Ferry.Game.Bot;

/// <summary>
/// Plays the running game as a player would, through the input service only: taps to play, holds and lets go on the
/// play area as <see cref="HoldDecision"/> says (or, blind, holds from the first moment the crowd may run and never
/// lets go), and while levels remain presses the restart button on screen (next after a win, retry after a loss) or,
/// for a stalled level, reloads it. It runs as a frame system just
/// before the input service takes its queue in, so headless and in a window it is the same code on the same frames.
/// </summary>
public sealed class LevelBot : IFrameSystem
{
    /// <summary>Game seconds a level is given before it counts as stalled: two and a half minutes of play.</summary>
    public const float MaxSecondsPerLevel = 150f;

    /// <summary>The same allowance in frames of 1/60 s, as the headless runner steps them.</summary>
    public const int MaxFramesPerLevel = 60 * 150;

    // Pointer ids of the bot's own finger, apart from the mouse, touches and Space.
    private const int HoldFinger = 9001;
    private const int TapFinger = 9002;

    private readonly GameEngine _engine;
    private readonly Strategy _strategy;
    private readonly int _levels;
    private readonly CrowdObservation _observation;
    private readonly HoldDecision _decision;
    private readonly List<LevelOutcome> _outcomes = [];
    private readonly List<TapToPlayCatcher> _tapSurfaces = [];
    private readonly List<SceneRestarter> _restarters = [];
    private readonly Action _won;
    private readonly Action _lost;

    private LevelManager? _manager;
    private Level.Flow.Level? _level;
    private Phase _phase = Phase.WaitingForLevel;
    private int _frames;
    private double _startedAt;
    private bool _holding;
    private Vector2? _tapRelease;

    private LevelBot(GameEngine engine, Strategy strategy, int levels)
    {
        _engine = engine;
        _strategy = strategy;
        _levels = levels;
        _observation = new CrowdObservation(engine);
        _decision = new HoldDecision(_observation);
        _won = OnWon;
        _lost = OnLost;
    }

    public enum Strategy
    {
        /// <summary>Holds only while the front of the crowd is predicted to land in a zone.</summary>
        Timed = 0,

        /// <summary>
        /// Presses at the first chance and never lets go for timing, only where the game needs a new press (after the
        /// camera's glide, for stickmen that landed under the finger): proves a level needs timing.
        /// </summary>
        Blind = 1,
    }

    private enum Phase
    {
        WaitingForLevel,
        Playing,
        Ended,
        Done,
    }

    /// <summary>Raised once per level played, as it ends.</summary>
    public event Action<LevelOutcome>? LevelFinished;

    public IReadOnlyList<LevelOutcome> Outcomes => _outcomes;

    /// <summary>True once the asked-for levels are played; a lost or stalled level counts, and is played again while levels remain.</summary>
    public bool IsDone => _phase == Phase.Done;

    /// <summary>Adds a bot to the engine; it plays <paramref name="levels"/> levels in turn from the one the game opens on.</summary>
    public static LevelBot Install(GameEngine engine, Strategy strategy = Strategy.Timed, int levels = 1)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentOutOfRangeException.ThrowIfLessThan(levels, 1);
        var bot = new LevelBot(engine, strategy, levels);
        engine.AddSystem(FramePhase.Input, FrameSystemOrder.Input - 1, bot, Engine.Diagnostics.FrameTimings.Section.Automation);
        return bot;
    }

    public void Run()
    {
        if (_phase == Phase.Done || !_engine.TryGetService(out InputService? input))
        {
            return;
        }

        if (_tapRelease is { } tap)
        {
            input.QueuePointerUp(TapFinger, tap);
            _tapRelease = null;
            return;
        }

        if (!FollowLevel())
        {
            return;
        }

        // A paused game (the window lost focus) waits for the player: the bot presses RESUME and does nothing else
        // until the game runs again, so its play goes on from where it stopped.
        if (_engine.FindFirst<Pause.PauseMenu>() is { IsOpen: true } pause)
        {
            if (pause.ResumeChoice?.SceneObject.RectNode is { } resume && !input.IsPointerDown(TapFinger))
            {
                Tap(input, resume);
            }

            return;
        }

        switch (_phase)
        {
            case Phase.WaitingForLevel:
                if (FindTapSurface() is { } surface)
                {
                    Tap(input, surface);
                    _phase = Phase.Playing;
                    _frames = 0;
                    _startedAt = _engine.Clock.Time;
                }

                break;
            case Phase.Playing:
                Play(input);
                break;
            case Phase.Ended:
                if (_outcomes[^1].Outcome == LevelOutcome.Result.Stalled)
                {
                    RestartStalledLevel();
                }
                else if (FindRestartButton() is { } next)
                {
                    Tap(input, next);
                    _phase = Phase.WaitingForLevel;
                }

                break;
        }
    }

    private void Play(InputService input)
    {
        _frames++;
        _observation.Observe();
        HoldDecision.Verdict verdict = _decision.Decide(_holding, _strategy == Strategy.Blind, FrameSeconds());
        bool hold = verdict == HoldDecision.Verdict.Hold || (verdict == HoldDecision.Verdict.Repress && !_holding);

        SetHolding(input, hold);
        // Game time, not frames: at 144 frames a second a level gets the same two and a half minutes as at 60.
        if (_engine.Clock.Time - _startedAt >= MaxSecondsPerLevel)
        {
            Finish(LevelOutcome.Result.Stalled);
        }
    }

    // The last frame's length: the bot looks one frame ahead, as the next decision comes a frame later.
    private float FrameSeconds() => _engine.Clock.UnscaledDeltaTime > 0f ? _engine.Clock.UnscaledDeltaTime : 1f / 60f;

    // Keeps up with scene loads: a new level manager and level mean a new level to play.
    private bool FollowLevel()
    {
        if (EngineObject.IsMissing(_manager))
        {
            _manager = _engine.FindFirst<LevelManager>();
            if (_manager is null)
            {
                return false;
            }

            _manager.LevelWin += _won;
            _manager.LevelLose += _lost;
            _level = null;
        }

        if (_manager.CurrentLevel is not { } level)
        {
            return false;
        }

        if (level != _level)
        {
            _level = level;
            _observation.Watch(_manager);
            _holding = false;
            if (_phase != Phase.Done)
            {
                _phase = Phase.WaitingForLevel;
            }
        }

        return true;
    }

    private void OnWon() => Finish(LevelOutcome.Result.Won);

    private void OnLost() => Finish(LevelOutcome.Result.Lost);

    private void Finish(LevelOutcome.Result result)
    {
        if (_phase != Phase.Playing || _manager is null)
        {
            return;
        }

        StickmanStorage? storage = _level?.SceneObject.FindComponent<StickmanStorage>();
        var outcome = new LevelOutcome(_manager.LevelNumber + 1, result, storage?.Count ?? 0, _frames);
        _outcomes.Add(outcome);
        if (_engine.TryGetService(out InputService? input))
        {
            SetHolding(input, false);
        }

        bool more = _outcomes.Count < _levels;
        _phase = more ? Phase.Ended : Phase.Done;
        LevelFinished?.Invoke(outcome);
    }

    // A stuck crowd leaves no screen with a button to go on from: the bot does what a stuck player does, quits and
    // comes back to the same level, which here is a reload of the game scene with every tween killed, as a restart does.
    private void RestartStalledLevel()
    {
        if (_engine.TryGetService(out Engine.Tweening.TweenEngine? tweens))
        {
            tweens.StopAll(finish: false);
        }

        _engine.LoadScene(_engine.ActiveScene.BuildIndex);
        _phase = Phase.WaitingForLevel;
    }

    private void SetHolding(InputService input, bool hold)
    {
        if (hold == _holding)
        {
            return;
        }

        if (hold)
        {
            input.QueuePlayAreaDown(HoldFinger);
        }
        else
        {
            input.QueuePlayAreaUp(HoldFinger);
        }

        _holding = hold;
    }

    private void Tap(InputService input, RectNode target)
    {
        Vector2 centre = UiSystem.Center(target);
        input.QueuePointerDown(TapFinger, centre);
        _tapRelease = centre;
    }

    private RectNode? FindTapSurface()
    {
        _engine.FindAll(_tapSurfaces);
        foreach (TapToPlayCatcher surface in _tapSurfaces)
        {
            if (surface.IsActivated && surface.SceneObject.RectNode is { } rect)
            {
                return rect;
            }
        }

        return null;
    }

    // The win and lose screens each show one interactable restart button: next, or retry.
    private RectNode? FindRestartButton()
    {
        _engine.FindAll(_restarters);
        foreach (SceneRestarter restarter in _restarters)
        {
            if (restarter.SceneObject.IsActiveInTree
                && restarter.FindComponent<Button>() is { } button
                && button.IsActivated
                && button.IsClickable()
                && restarter.SceneObject.RectNode is { } rect)
            {
                return rect;
            }
        }

        return null;
    }
}
