using System.Collections;
using Ferry.Engine.Assets;
using Ferry.Engine.Routines;

namespace Ferry.Bootstrap;

/// <summary>A step that only waits, in game time.</summary>
public sealed class FakeInitializationStep : InitializationStepBase
{
    [AuthoredField]
    private float _duration = 1f;

    public override IEnumerator Process()
    {
        yield return new Wait(_duration);
    }
}
