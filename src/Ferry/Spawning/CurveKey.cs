namespace Ferry.Spawning;

/// <summary>A point of a <see cref="Curve"/>.</summary>
public sealed class CurveKey
{
    public CurveKey()
    {
    }

    public CurveKey(float time, float value)
    {
        Time = time;
        Value = value;
    }

    public float Time { get; set; }

    public float Value { get; set; }
}
