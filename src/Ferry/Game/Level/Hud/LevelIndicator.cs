using System.Text;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Ui;
using Ferry.Game.Level.Flow;

namespace Ferry.Game.Level.Hud;

/// <summary>The level label, "LEVEL N" with N the stored level number plus one; a new level comes with a reload.</summary>
public sealed class LevelIndicator : Behaviour
{
    [AuthoredField]
    private TextLabel? _text;

    private readonly StringBuilder _stringBuilder = new();
    private LevelManager? _levelManager;

    public void Construct(LevelManager levelManager) => _levelManager = levelManager;

    protected override void OnCreate()
    {
        if (_text is null || EngineObject.IsMissing(_levelManager))
        {
            return;
        }

        _stringBuilder.Clear().Append("LEVEL ").Append(_levelManager.LevelNumber + 1);
        _text.SetText(_stringBuilder);
    }
}
