using System.Collections;
using Ferry.Bootstrap;
using Ferry.Engine.Routines;

namespace Ferry.Tests.Bootstrap;

/// <summary>A step that notes the frame it began in, can wait some seconds and can fail.</summary>
public sealed class RecordingStep : InitializationStepBase
{
    public float Seconds { get; set; }

    public bool Fails { get; set; }

    public List<(string Step, long Frame)>? Journal { get; set; }

    public override IEnumerator Process()
    {
        Journal?.Add((SceneObject.Name, Engine.Clock.FrameCount));
        if (Seconds > 0)
        {
            yield return new Wait(Seconds);
        }

        if (Fails)
        {
            throw new InvalidOperationException("disk full");
        }
    }
}
