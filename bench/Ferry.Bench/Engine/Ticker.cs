/*
 * Counts its own frame calls, the least work a ticking behaviour can do.
 */
using Ferry.Engine.SceneGraph;

namespace Ferry.Bench.Engine;

public sealed class Ticker : Behaviour
{
    public int Frames { get; private set; }

    protected override void OnFrame() => Frames++;
}
