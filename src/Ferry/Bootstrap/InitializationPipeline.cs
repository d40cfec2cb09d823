using System.Collections;
using Ferry.Engine.Assets;
using Ferry.Engine.SceneGraph;

namespace Ferry.Bootstrap;

/// <summary>
/// Runs the initialization steps found on its scene object and its active descendants one after another, publishing
/// each step's description before it and the fraction of steps done after it. Nothing is caught: a failing step
/// ends the run there.
/// </summary>
public sealed class InitializationPipeline : Behaviour
{
    public const string InitialStatus = "Initializing";

    [AuthoredField]
    private int _totalStepsCountOffset = 0;

    private readonly List<IInitializationStep> _steps = [];

    public event Action? StateChanged;

    public float Progress { get; private set; }

    public string Status { get; private set; } = InitialStatus;

    protected override void OnStart() => StartRoutine(Run());

    private IEnumerator Run()
    {
        SceneObject.FindComponentsBelow(_steps);
        int count = _steps.Count;
        for (int i = 0; i < count; i++)
        {
            IInitializationStep step = _steps[i];
            Status = step.GetDescription();
            StateChanged?.Invoke();
            // A routine started from a start call is stepped again in that same frame's routine pass, so a bare
            // yield would not give the status a frame of its own: wait for the frame counter to move on.
            long frame = Engine.Clock.FrameCount;
            while (Engine.Clock.FrameCount == frame)
            {
                yield return null;
            }

            yield return step.Process();
            Progress = Math.Clamp((float)(i + 1) / (count + _totalStepsCountOffset), 0f, 1f);
            StateChanged?.Invoke();
        }
    }
}
