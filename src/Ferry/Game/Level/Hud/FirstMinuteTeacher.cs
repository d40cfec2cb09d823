using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Ui;
using Ferry.Game.Crowd;
using Ferry.Game.Level.Flow;

namespace Ferry.Game.Level.Hud;

/// <summary>
/// Teaches the one rule that is not obvious: holding runs the crowd, and it stops at each dock, so a new press is
/// needed. On the first level a hand presses and holds while the crowd may run and lifts as it lands on the next
/// dock, until the player has crossed <c>_docksToTeach</c> docks. The first time the crowd stops at a dock while the
/// finger is still down, a short hint says to let go and press again; it goes when the finger lifts, or after a while.
/// </summary>
public sealed class FirstMinuteTeacher : Behaviour
{
    public const string HoldText = "HOLD";
    public const string LetGoText = "LET GO";

    [AuthoredField]
    private SceneObject? _hand;

    [AuthoredField]
    private Node? _finger;

    [AuthoredField]
    private TextLabel? _handLabel;

    [AuthoredField]
    private SceneObject? _hint;

    [AuthoredField]
    private int _docksToTeach = 2;

    [AuthoredField]
    private float _hintSeconds = 3f;

    [AuthoredField]
    private float _liftSeconds = 1f;

    private LevelManager? _levelManager;
    private CrowdMoveInputCatch? _input;
    private StageControl? _stageControl;
    private Zone? _startAnchor;
    private Action? _arrived;
    private Action? _lifted;
    private int _crossed;
    private bool _hintShown;
    private float _hintLeft;
    private float _liftLeft;
    private float _clock;

    public void Construct(LevelManager levelManager, CrowdMoveInputCatch crowdMoveInputCatch)
    {
        _levelManager = levelManager;
        _input = crowdMoveInputCatch;
    }

    /// <summary>Docks the crowd has reached since the level began.</summary>
    public int DocksCrossed => _crossed;

    protected override void OnCreate()
    {
        _arrived = OnArrived;
        _lifted = OnLifted;
    }

    protected override void OnActivate()
    {
        Switch(_hand, false);
        Switch(_hint, false);
        if (!EngineObject.IsMissing(_input))
        {
            _input.FingerLiftedUp += _lifted;
        }
    }

    protected override void OnDeactivate()
    {
        if (!EngineObject.IsMissing(_input))
        {
            _input.FingerLiftedUp -= _lifted;
        }

        if (!EngineObject.IsMissing(_stageControl))
        {
            _stageControl.SafeZoneAchieved -= _arrived;
            _stageControl.LastAnchorAchieved -= _arrived;
        }

        _stageControl = null;
    }

    protected override void OnFrame()
    {
        float delta = Engine.Clock.DeltaTime;
        Follow();
        if (_hintLeft > 0f)
        {
            _hintLeft -= delta;
            if (_hintLeft <= 0f)
            {
                Switch(_hint, false);
            }
        }

        bool teaching = _stageControl is not null
            && !EngineObject.IsMissing(_levelManager) && _levelManager.LevelNumber == 0
            && _crossed < _docksToTeach
            && !EngineObject.IsMissing(_input) && _input.SceneObject.IsActiveInTree;
        Switch(_hand, teaching);
        if (!teaching)
        {
            return;
        }

        _clock += delta;
        _liftLeft -= delta;
        bool lifted = _liftLeft > 0f;
        if (_handLabel is not null)
        {
            _handLabel.Text = lifted ? LetGoText : HoldText;
        }

        if (_finger is not null)
        {
            // Pressed, the fingertip sits low and breathes a little; lifted, it rises clear of the glass.
            float breath = 1f + (0.04f * MathF.Sin(_clock * 6f));
            _finger.LocalScale = lifted ? new Vector3(1.1f) : new Vector3(0.9f * breath);
        }
    }

    // The level comes after the interface: its stage control is taken up once it is there.
    private void Follow()
    {
        if (_stageControl is not null || EngineObject.IsMissing(_levelManager) || _levelManager.StageControl is not { } stage)
        {
            return;
        }

        _stageControl = stage;
        _startAnchor = stage.AnchorZone;
        stage.SafeZoneAchieved += _arrived;
        stage.LastAnchorAchieved += _arrived;
    }

    private void OnArrived()
    {
        if (_stageControl is null || _stageControl.AnchorZone == _startAnchor)
        {
            return;
        }

        _startAnchor = _stageControl.AnchorZone;
        _crossed++;
        _liftLeft = _liftSeconds;
        if (!_hintShown && !EngineObject.IsMissing(_input) && _input.IsFingerDown)
        {
            _hintShown = true;
            _hintLeft = _hintSeconds;
            Switch(_hint, true);
        }
    }

    private void OnLifted()
    {
        if (_hintLeft > 0f)
        {
            _hintLeft = 0f;
            Switch(_hint, false);
        }
    }

    private static void Switch(SceneObject? target, bool active)
    {
        if (!EngineObject.IsMissing(target) && target.IsSwitchedOn != active)
        {
            target.SetActivation(active);
        }
    }
}
