using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Tweening;
using Ferry.Fsa.Components;
using Ferry.Game.Crowd;
using Ferry.Game.Level.Economy;
using Ferry.Game.Level.Hud;

namespace Ferry.Game.Level.Flow;

/// <summary>
/// Picks the level from the list by the stored level number, instantiates it and drives the scene's machine through
/// initialized, gameplay, win and lose.
/// </summary>
/// <remarks>
/// Its start comes after the machine's (<see cref="EasyFsa"/> starts at -100): a machine that is not running yet
/// would drop the initialized trigger.
/// </remarks>
[ExecutionOrder(StartOrder)]
public sealed class LevelManager : Behaviour
{
    public const string LevelNumberKey = "LevelNumber";

    /// <summary>The highest level number: shown plus one, it still fits an int. Moving past it stays there.</summary>
    public const int MaxLevelNumber = int.MaxValue - 1;

    /// <summary>After the scene machine's start, before ordinary components.</summary>
    public const int StartOrder = -50;

    private const string EmptyListMessage = "Level list is not set or holds no level; no level is played.";
    private const string NoFinishCountMessage = "The level has no active FinishCount; its finish pays nothing.";
    private const string NoStageControlMessage = "The level has no StageControl; it can never be won.";
    private const string MissingTriggerMessage = "A trigger of the level machine is not set: {0}.";
    private const string NotConstructedMessage = "The scene machine or the money storage was not injected.";

    [AuthoredField]
    private LevelList? _levelList;

    [AuthoredField]
    private EasyTrigger? _initializedTrigger;

    [AuthoredField]
    private EasyTrigger? _gameplayTrigger;

    [AuthoredField]
    private EasyTrigger? _winTrigger;

    [AuthoredField]
    private EasyTrigger? _loseTrigger;

    [AuthoredField]
    private LevelSystemConfig? _levelSystemConfig;

    [AuthoredField]
    private LevelErrorScreen? _errorScreen;

    private EasyFsa? _easyFsa;
    private MoneyStorage? _moneyStorage;
    private FinishCount? _finishCount;
    private Action? _winLevel;
    private Action? _fireLose;
    private Action? _fireWinAndPay;
    private bool _finished;

    public event Action? LevelWin;

    public event Action? LevelLose;

    /// <summary>Levels moved past, from 0; the level played is this modulo the list's length. Shown plus one.</summary>
    public int LevelNumber
    {
        // Only a damaged save holds a negative number; it reads as the first level rather than an index before it.
        get => Math.Clamp(Engine.Preferences.GetInt(LevelNumberKey, 0), 0, MaxLevelNumber);
        private set
        {
            Engine.Preferences.SetInt(LevelNumberKey, value);
            Engine.Preferences.Save();
        }
    }

    /// <summary>The running level's finish reward so far.</summary>
    public int Reward => EngineObject.IsMissing(_finishCount) ? 0 : _finishCount.GetRewardValue();

    public StageControl? StageControl { get; private set; }

    public DefaultStickmanSpawner? DefaultStickmanSpawner { get; private set; }

    /// <summary>The instantiated level, none before start or with an empty list.</summary>
    public Level? CurrentLevel { get; private set; }

    public void Construct(EasyFsa easyFsa, MoneyStorage moneyStorage)
    {
        _easyFsa = easyFsa;
        _moneyStorage = moneyStorage;
    }

    public void ChangeLevelNumber(int delta)
    {
        // Below the first level means the last one of the list; above the highest number it stays there.
        long next = (long)LevelNumber + delta;
        if (next < 0)
        {
            int count = _levelList is null ? 0 : _levelList.Levels.Count;
            next = Math.Max(count - 1, 0);
        }

        LevelNumber = (int)Math.Min(next, MaxLevelNumber);
    }

    /// <summary>A tap on the tap-to-play surface; every call fires the gameplay trigger again.</summary>
    public void StartLevel() => Fire(_gameplayTrigger);

    /// <summary>The crowd is gone: <see cref="LevelLose"/> now, the lose trigger one finish delay later.</summary>
    public void LoseLevel()
    {
        // A level ends once: a loss after the win (or a second one) would fire the machine and pay again.
        if (_finished)
        {
            return;
        }

        _finished = true;
        Delayed(_fireLose!);
        LevelLose?.Invoke();
    }

    protected override void OnCreate()
    {
        _winLevel = WinLevel;
        _fireLose = FireLose;
        _fireWinAndPay = FireWinAndPay;
    }

    protected override void OnStart()
    {
        // Without levels there is nothing to play, and a stand-in manager (one that only answers the crowd's calls)
        // is not a broken one: a warning. Levels without their collaborators are an error.
        IReadOnlyList<Level> levels = _levelList is null ? [] : _levelList.Levels;
        int index = levels.Count == 0 ? 0 : LevelNumber % levels.Count;
        if (levels.Count > 0 && _levelList!.TryGetProblem(index, out string problem))
        {
            FailToLoad(problem);
            return;
        }

        if (levels.Count == 0 || EngineObject.IsMissing(levels[index]))
        {
            Engine.Log.Warning(EmptyListMessage, this);
            return;
        }

        if (EngineObject.IsMissing(_easyFsa) || EngineObject.IsMissing(_moneyStorage))
        {
            Engine.Log.Error(NotConstructedMessage, this);
            return;
        }

        ReportMissingTriggers();

        Level template = levels[index];
        var outOfRange = new List<(SceneObject Element, string Message)>();
        LevelRanges.Check(template.SceneObject, outOfRange);
        if (outOfRange.Count > 0)
        {
            FailToLoad($"{template.SceneObject.Name}: {outOfRange[0].Element.Name}: {outOfRange[0].Message}");
            return;
        }

        Level level = Engine.Instantiate(template);
        CurrentLevel = level;
        _finishCount = level.FindComponentBelow<FinishCount>();
        if (EngineObject.IsMissing(_finishCount))
        {
            Engine.Log.Warning(NoFinishCountMessage, level);
        }

        StageControl = level.StageControl;
        DefaultStickmanSpawner = level.DefaultStickmanSpawner;
        Fire(_initializedTrigger);
        if (EngineObject.IsMissing(StageControl))
        {
            Engine.Log.Error(NoStageControlMessage, level);
            return;
        }

        StageControl.FinishBoatDone += _winLevel;
    }

    protected override void OnDestroy()
    {
        if (!EngineObject.IsMissing(StageControl))
        {
            StageControl.FinishBoatDone -= _winLevel;
        }
    }

    /// <summary>The level cannot be played: one line in the log, the run's report, and the error screen for the player.</summary>
    private void FailToLoad(string reason)
    {
        int shown = LevelNumber + 1;
        string name = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Level {shown}");
        Engine.Log.Error($"{name} cannot be loaded: {reason}", this);
        LevelLoadReport.Of(Engine).Report(name, reason);
        if (!EngineObject.IsMissing(_errorScreen))
        {
            _errorScreen.Show(shown, reason);
        }
    }

    private void WinLevel()
    {
        if (_finished)
        {
            return;
        }

        _finished = true;
        Delayed(_fireWinAndPay!);
        LevelWin?.Invoke();
    }

    private void Delayed(Action callback)
    {
        float delay = _levelSystemConfig is null ? 0f : _levelSystemConfig.DelayBeforeLevelFinish;
        Engine.GetService<TweenEngine>().NewSequence().AppendWait(delay).AppendCall(callback).AsTween.TieTo(this);
    }

    private void FireLose() => Fire(_loseTrigger);

    private void FireWinAndPay()
    {
        Fire(_winTrigger);

        // Read now, not at the win: stickmen still boarding during the delay count.
        _moneyStorage?.Add(Reward);
    }

    private void Fire(EasyTrigger? trigger)
    {
        if (trigger is not null && !EngineObject.IsMissing(_easyFsa))
        {
            _easyFsa.Trigger(trigger);
        }
    }

    private void ReportMissingTriggers()
    {
        ReportIfMissing(_initializedTrigger, nameof(_initializedTrigger));
        ReportIfMissing(_gameplayTrigger, nameof(_gameplayTrigger));
        ReportIfMissing(_winTrigger, nameof(_winTrigger));
        ReportIfMissing(_loseTrigger, nameof(_loseTrigger));
    }

    private void ReportIfMissing(EasyTrigger? trigger, string field)
    {
        if (trigger is null)
        {
            Engine.Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, MissingTriggerMessage, field), this);
        }
    }
}
