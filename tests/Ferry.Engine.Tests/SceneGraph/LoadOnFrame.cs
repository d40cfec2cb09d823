/*
 * Loads the scene at SceneIndex from its first frame call with FrameCount 2 or more; _done
 * prevents repeats.
 */
using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Tests.SceneGraph;

public sealed class LoadOnFrame : Behaviour
{
    public int SceneIndex { get; set; }

    private bool _done;

    protected override void OnFrame()
    {
        if (!_done && Engine.Clock.FrameCount >= 2)
        {
            _done = true;
            Engine.LoadScene(SceneIndex);
        }
    }
}
