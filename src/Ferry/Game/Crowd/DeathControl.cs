using System.Globalization;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Tweening;

namespace Ferry.Game.Crowd;

/// <summary>Carries out a stickman's death exactly once: out of its zone and the crowd roll, frozen, hidden, destroyed.</summary>
public sealed class DeathControl : Behaviour
{
    public const string NoStickmanMessage = "Death control of {0} has no stickman: it cannot die.";

    [AuthoredField]
    private SceneObject? _stickmanModel;

    [AuthoredField]
    private StickmanMoveSettings? _stickmanMoveSettings;

    private readonly Action _hideModel;
    private bool _isDead;
    private StickmanStorage? _stickmanStorage;
    private Stickman? _stickman;

    public DeathControl()
    {
        _hideModel = HideModel;
    }

    public enum DeathCause
    {
        Water = 0,
        Spikes = 1,
        Other = 2,
    }

    public event Action? Died;

    public event Action? DiedFromWater;

    public event Action? DiedFromSpikes;

    public bool IsDead => _isDead;

    public void Construct(StickmanStorage stickmanStorage, Stickman stickman)
    {
        _stickmanStorage = stickmanStorage;
        _stickman = stickman;
    }

    /// <summary>Kills the stickman; false when it was dead already (or cannot die), and then nothing happens.</summary>
    public bool TryDie(DeathCause cause)
    {
        if (_isDead || EngineObject.IsMissing(_stickman))
        {
            return false;
        }

        _isDead = true;
        _stickman.MarkDead();
        _stickman.SelfDetach();
        if (!EngineObject.IsMissing(_stickmanStorage))
        {
            _stickmanStorage.Remove(_stickman);
        }

        _stickman.StopMoving();
        switch (cause)
        {
            case DeathCause.Spikes:
                DiedFromSpikes?.Invoke();
                break;
            case DeathCause.Water:
                DiedFromWater?.Invoke();
                break;
        }

        Died?.Invoke();

        float deathTime = _stickmanMoveSettings?.DeathTime ?? 0f;
        float destroyTime = _stickmanMoveSettings?.DestroyTime ?? 0f;

        // Tied to this component, so a stickman destroyed first drops its pending hide.
        if (Engine.TryGetService(out TweenEngine? tweens))
        {
            tweens.NewSequence().AppendWait(deathTime).AppendCall(_hideModel).AsTween.TieTo(this);
        }
        else
        {
            HideModel();
        }

        Engine.Destroy(SceneObject, destroyTime);
        return true;
    }

    protected override void OnCreate()
    {
        if (EngineObject.IsMissing(_stickman) || !ReferenceEquals(_stickman.SceneObject, SceneObject))
        {
            _stickman = FindComponent<Stickman>();
            if (_stickman is null)
            {
                Engine.Log.Error(string.Format(CultureInfo.InvariantCulture, NoStickmanMessage, SceneObject.Name), this);
            }
        }
    }

    private void HideModel()
    {
        if (!EngineObject.IsMissing(_stickmanModel))
        {
            _stickmanModel.SetActivation(false);
        }
    }
}
