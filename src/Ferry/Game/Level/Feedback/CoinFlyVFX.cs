using System.Numerics;
using Ferry.Audio;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Ui;
using Ferry.Game.Level.Flow;

namespace Ferry.Game.Level.Feedback;

/// <summary>
/// On a win, coins burst out around a point of the screen and fly one after another into the money counter,
/// which pops at each arrival. The coins are made once, below this interface object, and reused; the flight runs on
/// game time, so it lands while the level manager waits before paying the reward.
/// </summary>
public sealed class CoinFlyVFX : Behaviour
{
    [AuthoredField]
    private Template? _coinTemplate;

    /// <summary>The counter's coin icon: where the coins land and what pops.</summary>
    [AuthoredField]
    private RectNode? _target;

    /// <summary>Played at each arrival; a minimum interval keeps a stream of coins from stacking up.</summary>
    [AuthoredField]
    private TunewellOneShot? _arrivalSound;

    [AuthoredField]
    private int _coinCount = 14;

    /// <summary>Where the burst starts, in viewport coordinates of the screen.</summary>
    [AuthoredField]
    private Vector2 _origin = new(0.5f, 0.45f);

    /// <summary>Screen pixels.</summary>
    [AuthoredField]
    private float _burstRadius = 240f;

    /// <summary>Seconds from the burst to the end of the spread.</summary>
    [AuthoredField]
    private float _burstDuration = 0.3f;

    /// <summary>Seconds between two coins leaving.</summary>
    [AuthoredField]
    private float _stagger = 0.04f;

    /// <summary>Seconds of one coin's flight from the spread to the counter.</summary>
    [AuthoredField]
    private float _flightDuration = 0.5f;

    /// <summary>How much larger the counter gets at an arrival.</summary>
    [AuthoredField]
    private float _punch = 0.25f;

    /// <summary>Seconds for the counter to settle after an arrival.</summary>
    [AuthoredField]
    private float _punchDuration = 0.15f;

    private LevelManager? _levelManager;
    private SceneObject[] _coins = [];
    private Vector3[] _spread = [];
    private bool[] _landed = [];
    private Vector3 _start;
    private Vector3 _targetScale = Vector3.One;
    private float _time;
    private float _sincePunch = float.PositiveInfinity;
    private bool _flying;
    private bool _reported;

    public void Construct(LevelManager levelManager) => _levelManager = levelManager;

    /// <summary>Whether a flight is under way.</summary>
    public bool IsFlying => _flying;

    /// <summary>Starts a flight, from the beginning if one is under way.</summary>
    public void Play()
    {
        if (_coins.Length == 0 || TargetMissing)
        {
            return;
        }

        if (!_flying)
        {
            _targetScale = _target.LocalScale;
        }

        _start = OriginOnScreen();
        Ferry.Engine.Randomness.EngineRandom random = Engine.Random;
        for (int i = 0; i < _coins.Length; i++)
        {
            // Evenly round the circle with a little jitter, so the spread never clumps on one side.
            float angle = ((i + (random.Value * 0.6f)) / _coins.Length) * 2f * MathF.PI;
            float distance = _burstRadius * (0.45f + (0.55f * random.Value));
            _spread[i] = _start + new Vector3(MathF.Cos(angle) * distance, MathF.Sin(angle) * distance, 0f);
            _landed[i] = false;
            _coins[i].Node.Position = _start;
            _coins[i].SetActivation(false);
        }

        _time = 0f;
        _flying = true;
    }

    protected override void OnCreate()
    {
        if (_coinTemplate is null || TargetMissing)
        {
            FeedbackLog.MissingOnce(this, ref _reported, _coinTemplate is null ? "coin template" : "target");
            return;
        }

        int count = Math.Max(_coinCount, 0);
        _coins = new SceneObject[count];
        _spread = new Vector3[count];
        _landed = new bool[count];
        for (int i = 0; i < count; i++)
        {
            _coins[i] = Engine.Instantiate(_coinTemplate, Node);
            _coins[i].SetActivation(false);
        }
    }

    protected override void OnActivate()
    {
        if (EngineObject.IsMissing(_levelManager))
        {
            FeedbackLog.MissingOnce(this, ref _reported, "level manager");
            return;
        }

        _levelManager.LevelWin += Play;
    }

    protected override void OnDeactivate()
    {
        if (_levelManager is not null)
        {
            _levelManager.LevelWin -= Play;
        }

        if (_flying)
        {
            Finish();
        }
    }

    protected override void OnFrame()
    {
        if (!_flying)
        {
            return;
        }

        float seconds = Engine.Clock.DeltaTime;
        _time += seconds;
        _sincePunch += seconds;
        Vector3 end = TargetCentre();
        bool anyLeft = false;
        for (int i = 0; i < _coins.Length; i++)
        {
            anyLeft |= StepCoin(i, end);
        }

        PunchTarget();
        if (!anyLeft && _sincePunch >= _punchDuration)
        {
            Finish();
        }
    }

    /// <summary>Places one coin; false once it has landed.</summary>
    private bool StepCoin(int i, Vector3 end)
    {
        if (_landed[i])
        {
            return false;
        }

        SceneObject coin = _coins[i];
        float t = _time - (i * _stagger);
        if (t < 0f)
        {
            return true;
        }

        if (!coin.IsSwitchedOn)
        {
            coin.SetActivation(true);
        }

        Vector3 position;
        float size;
        if (t < _burstDuration)
        {
            float u = 1f - Squared(1f - (t / _burstDuration));
            position = Vector3.Lerp(_start, _spread[i], u);
            size = 0.5f + (0.5f * u);
        }
        else if (t < _burstDuration + _flightDuration)
        {
            float u = Squared((t - _burstDuration) / _flightDuration);
            position = Vector3.Lerp(_spread[i], end, u);
            size = 1f - (0.3f * u);
        }
        else
        {
            _landed[i] = true;
            coin.SetActivation(false);
            _sincePunch = 0f;
            if (!EngineObject.IsMissing(_arrivalSound))
            {
                _arrivalSound.Play();
            }

            return false;
        }

        // A coin turning about its vertical axis: its width swings while its height stays.
        float turn = 0.35f + (0.65f * MathF.Abs(MathF.Cos(t * 9f)));
        coin.Node.Position = position;
        coin.Node.LocalScale = new Vector3(size * turn, size, 1f);
        return true;
    }

    private void PunchTarget()
    {
        if (TargetMissing)
        {
            return;
        }

        float k = _punchDuration > 0f ? Math.Clamp(1f - (_sincePunch / _punchDuration), 0f, 1f) : 0f;
        _target.LocalScale = _targetScale * (1f + (_punch * k));
    }

    private void Finish()
    {
        _flying = false;
        for (int i = 0; i < _coins.Length; i++)
        {
            if (!EngineObject.IsMissing(_coins[i]))
            {
                _coins[i].SetActivation(false);
            }
        }

        if (!TargetMissing)
        {
            _target.LocalScale = _targetScale;
        }
    }

    private Vector3 OriginOnScreen()
    {
        Vector2 size = Engine.TryGetService(out Screen? screen) ? screen.Size : new Vector2(Screen.DefaultWidth, Screen.DefaultHeight);
        return new Vector3(_origin.X * size.X, _origin.Y * size.Y, 0f);
    }

    private Vector3 TargetCentre()
    {
        if (TargetMissing)
        {
            return _start;
        }

        Rect rect = _target.Rect;
        return _target.LocalToWorldPoint(new Vector3(rect.X + (rect.Width * 0.5f), rect.Y + (rect.Height * 0.5f), 0f));
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(false, nameof(_target))]
    private bool TargetMissing => _target is null || EngineObject.IsMissing(_target.SceneObject);

    private static float Squared(float value) => value * value;
}
