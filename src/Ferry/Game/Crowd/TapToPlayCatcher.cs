using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Ui;
using Ferry.Game.Level.Flow;

namespace Ferry.Game.Crowd;

/// <summary>The surface shown before a level is played: every press starts the level.</summary>
public sealed class TapToPlayCatcher : Behaviour, IPointerPressHandler
{
    private LevelManager? _levelManager;

    public void Construct(LevelManager levelManager) => _levelManager = levelManager;

    public void OnPointerPress(PointerEventInfo eventData)
    {
        if (!EngineObject.IsMissing(_levelManager))
        {
            _levelManager.StartLevel();
        }
    }
}
