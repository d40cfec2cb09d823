namespace Ferry.Engine.Rendering;

/// <summary>What the host drew in the last rendered frame; tests and benchmarks read the draw-call counts.</summary>
public sealed class RenderStats
{
    private int _drawCalls;
    private int _stickFigureDrawCalls;
    private int _instances;

    /// <summary>Draw calls of the last finished frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>The part of <see cref="DrawCalls"/> that drew stick figures and their shadows.</summary>
    public int StickFigureDrawCalls { get; private set; }

    /// <summary>Meshes drawn in the last finished frame, counting each instance of a batch.</summary>
    public int Instances { get; private set; }

    public long FramesRendered { get; private set; }

    /// <summary>Starts counting a frame.</summary>
    public void BeginFrame()
    {
        _drawCalls = 0;
        _stickFigureDrawCalls = 0;
        _instances = 0;
    }

    public void CountDrawCall(int instances, bool stickFigures)
    {
        _drawCalls++;
        _instances += instances;
        if (stickFigures)
        {
            _stickFigureDrawCalls++;
        }
    }

    /// <summary>Publishes the counts of the frame just drawn.</summary>
    public void EndFrame()
    {
        DrawCalls = _drawCalls;
        StickFigureDrawCalls = _stickFigureDrawCalls;
        Instances = _instances;
        FramesRendered++;
    }
}
