namespace Ferry.Engine.Physics;

/// <summary>The trigger pairs one thread reported during a step; only that thread writes it while the step runs.</summary>
internal sealed class TriggerReportBuffer
{
    public TriggerPair[] Pairs = new TriggerPair[64];

    public int Count;
}
