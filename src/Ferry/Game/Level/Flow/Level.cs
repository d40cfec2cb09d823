using Ferry.Engine.SceneGraph;
using Ferry.Game.Crowd;

namespace Ferry.Game.Level.Flow;

/// <summary>
/// The root of a level template. Its resolver sits on the same root, so both collaborators are set by the time the
/// template's instantiation returns.
/// </summary>
public sealed class Level : Behaviour
{
    public StageControl? StageControl { get; private set; }

    public DefaultStickmanSpawner? DefaultStickmanSpawner { get; private set; }

    public void Construct(StageControl stageControl, DefaultStickmanSpawner defaultStickmanSpawner)
    {
        StageControl = stageControl;
        DefaultStickmanSpawner = defaultStickmanSpawner;
    }
}
