using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;

namespace Ferry.Bench.SceneGraph;

/// <summary>Destroys a whole crowd (objects or their behaviours) from its frame call, the way a wave of deaths lands in one frame.</summary>
public sealed class Reaper : Behaviour
{
    public List<EngineObject> Crowd { get; } = [];

    public bool Armed { get; set; }

    protected override void OnFrame()
    {
        if (!Armed)
        {
            return;
        }

        for (int i = 0; i < Crowd.Count; i++)
        {
            Engine.Destroy(Crowd[i]);
        }

        Crowd.Clear();
    }
}
