using System.Text;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Ui;
using Ferry.Game.Level.Flow;

namespace Ferry.Game.Level.Hud;

/// <summary>The win screen's reward label, "+N", read once when the label is first activated after the finish.</summary>
public sealed class WinScreen : Behaviour
{
    [AuthoredField]
    private TextLabel? _tmpText;

    private readonly StringBuilder _stringBuilder = new();
    private LevelManager? _levelManager;

    public void Construct(LevelManager levelManager) => _levelManager = levelManager;

    protected override void OnCreate()
    {
        if (_tmpText is null || EngineObject.IsMissing(_levelManager))
        {
            return;
        }

        _stringBuilder.Clear().Append('+').Append(_levelManager.Reward);
        _tmpText.SetText(_stringBuilder);
    }
}
