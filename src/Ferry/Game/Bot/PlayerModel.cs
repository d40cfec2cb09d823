using Ferry.Engine;
using Ferry.Engine.Cameras;
using Ferry.Engine.Randomness;
using Ferry.Game.Level.Flow;

namespace Ferry.Game.Bot;

/// <summary>
/// A player who plays like a person: it judges the level from what its eyes took in a reaction time ago (a seeded
/// ex-Gaussian delay, drawn afresh after each press or release), extrapolating what it saw move at a speed it
/// misjudges a little, and it presses or lets go a planned moment ahead with a person's timing spread. It uses the
/// perfect bot's judgement of where a jump lands, so the two differ only in what they see and how they act.
/// </summary>
internal sealed class PlayerModel
{
    private readonly GameEngine _engine;
    private readonly PlayerModelSettings _settings;
    private readonly EngineRandom _random;
    private readonly PlayerSight _sight;
    private readonly HoldDecision _decision;
    private readonly Func<float> _speedError;
    private float _reaction;
    private double _judgedAt = double.NegativeInfinity;
    private double _judgeDue = double.NegativeInfinity;
    private bool _intent;
    private bool _finger;
    private double _actAt = double.PositiveInfinity;
    private double _pressedAt = double.PositiveInfinity;

    // How long a press must have been down in what is seen before the crowd's stillness says it needs another.
    private const float SeenPressSeconds = 0.1f;

    // A person's judgement need not come every frame: thirty times a second of game time, whatever the frame rate,
    // the hand moving at any moment between.
    private const float JudgeSeconds = 1f / 30f;

    // Frame times are summed in doubles of float steps: two frames of 1/60 s make a judgement's interval.
    private const double JudgeSlack = 1e-6;

    public PlayerModel(GameEngine engine, PlayerModelSettings settings)
    {
        _engine = engine;
        _settings = settings;
        _random = new EngineRandom(settings.Seed);
        _sight = new PlayerSight(engine);
        _decision = new HoldDecision(_sight, settings.GuessPatience);
        _speedError = SpeedError;
        _reaction = DrawReaction();
    }

    /// <summary>The reaction time the model sees the level with now, seconds.</summary>
    public float Reaction => _reaction;

    internal PlayerSight Sight => _sight;

    public void Watch(LevelManager manager) => Watch(manager.CurrentLevel?.SceneObject);

    /// <summary>Starts on the level under <paramref name="level"/>, forgetting the last one.</summary>
    public void Watch(Engine.SceneGraph.SceneObject? level)
    {
        _sight.Watch(level, _speedError);
        _intent = false;
        _finger = false;
        _actAt = double.PositiveInfinity;
        _pressedAt = double.PositiveInfinity;
    }

    /// <summary>Whether the finger is down this frame, given whether it was down last frame.</summary>
    public bool Decide(bool holding, float frameSeconds)
    {
        _finger = holding;
        Camera? camera = _engine.TryGetService(out CameraService? cameras) ? cameras.Main : null;
        _sight.Record();
        _sight.See(_reaction, camera);
        double now = _engine.Clock.Time;
        if (now + JudgeSlack >= _judgeDue)
        {
            // The time since the last judgement is what the next one looks ahead by (one frame at the first).
            float since = double.IsNegativeInfinity(_judgedAt) ? frameSeconds : (float)(now - _judgedAt);
            _judgedAt = now;
            // On a steady grid, so judgements come thirty times a second on average at any frame rate; a long gap
            // starts the grid again.
            _judgeDue = _judgeDue + JudgeSeconds > now ? _judgeDue + JudgeSeconds : now + JudgeSeconds;
            Judge(since, now);
        }

        if (now + 1e-9 >= _actAt)
        {
            _finger = _intent;
            _pressedAt = _finger ? now : double.PositiveInfinity;
            _actAt = double.PositiveInfinity;
            // Every action answers a new sight: the next one comes after a reaction of its own.
            _reaction = DrawReaction();
        }

        return _finger;
    }

    private void Judge(float frameSeconds, double now)
    {
        _decision.Lead = _sight.Lag + _settings.Anticipation;
        // The crowd seen can only answer a press made before the moment seen: a press still on its way, or too fresh
        // to show, is no reason to press again.
        bool seenHeld = _finger && _pressedAt < _sight.SeenTime - SeenPressSeconds;
        HoldDecision.Verdict verdict = _decision.Decide(seenHeld, blind: false, frameSeconds);
        bool wantDown = verdict == HoldDecision.Verdict.Hold || (verdict == HoldDecision.Verdict.Repress && !seenHeld);
        if (wantDown != _intent)
        {
            _intent = wantDown;
            // A change of mind before the hand has moved cancels the move.
            _actAt = wantDown == _finger
                ? double.PositiveInfinity
                : now + MathF.Max(0f, _settings.Anticipation + (Gaussian() * _settings.TimingNoise));
        }
    }

    // Ex-Gaussian: a normal body and an exponential tail, bounded to what people do.
    private float DrawReaction()
    {
        float normal = _settings.ReactionMu + (Gaussian() * _settings.ReactionSigma);
        float tail = -_settings.ReactionTau * MathF.Log(1f - (_random.Value * 0.999999f));
        return Math.Clamp(normal + tail, _settings.ReactionMin, MathF.Min(_settings.ReactionMax, PlayerSight.LongestDelay));
    }

    private float SpeedError() => MathF.Max(0.5f, 1f + (Gaussian() * _settings.SpeedMisjudgement));

    private float Gaussian()
    {
        float u1 = MathF.Max(_random.Value, 1e-7f);
        float u2 = _random.Value;
        return MathF.Sqrt(-2f * MathF.Log(u1)) * MathF.Cos(2f * MathF.PI * u2);
    }
}
