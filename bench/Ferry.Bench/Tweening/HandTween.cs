namespace Ferry.Bench.Tweening;

/// <summary>The timing a hand-written loop keeps per float: the least any tween needs.</summary>
public struct HandTween
{
    public float From;
    public float To;
    public float Elapsed;
    public float Duration;
}
