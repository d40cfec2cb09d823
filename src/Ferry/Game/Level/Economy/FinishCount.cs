using System.Text;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Ui;
using Ferry.Game.Crowd;

namespace Ferry.Game.Level.Economy;

/// <summary>Counts the stickmen that board the finish boat and shows the reward they earn above it.</summary>
public sealed class FinishCount : Behaviour
{
    private const string NoSettingsMessage = "Economics settings are not set; the finish pays nothing.";

    [AuthoredField]
    private TextLabel? _countText;

    [AuthoredField]
    private EconomicsSettings? _economicsSettings;

    [AuthoredField]
    private SceneObject? _countObject;

    private readonly StringBuilder _stringBuilder = new();
    private Action<Zone>? _onStickmanAdded;
    private Zone? _zone;
    private int _count;

    public void Construct(Zone zone) => _zone = zone;

    /// <summary>Money earned so far: the per-stickman price times the count, in single precision, rounded down.</summary>
    public int GetRewardValue()
    {
        if (_economicsSettings is null)
        {
            return 0;
        }

        return (int)MathF.Floor(_economicsSettings.MoneyPerFinishedStickman * (float)_count);
    }

    protected override void OnCreate()
    {
        _onStickmanAdded = OnStickmanAdded;
        if (_economicsSettings is null)
        {
            Engine.Log.Warning(NoSettingsMessage, this);
        }
    }

    protected override void OnActivate()
    {
        if (!EngineObject.IsMissing(_zone))
        {
            _zone.StickmanAdded += _onStickmanAdded;
        }
    }

    protected override void OnDeactivate()
    {
        if (!EngineObject.IsMissing(_zone))
        {
            _zone.StickmanAdded -= _onStickmanAdded;
        }
    }

    private void OnStickmanAdded(Zone zone)
    {
        _count++;
        RefreshLabel();
    }

    private void RefreshLabel()
    {
        int reward = GetRewardValue();
        if (reward < 1)
        {
            _countObject?.SetActivation(false);
            return;
        }

        _countObject?.SetActivation(true);
        if (_countText is not null)
        {
            _stringBuilder.Clear().Append('+').Append(reward);
            _countText.SetText(_stringBuilder);
        }
    }
}
