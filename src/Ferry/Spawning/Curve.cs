namespace Ferry.Spawning;

/// <summary>
/// An authored curve: straight lines between keys sorted by time, flat before the first key and after the last.
/// </summary>
public sealed class Curve
{
    public Curve()
    {
    }

    public Curve(params CurveKey[] keys)
    {
        Keys = [.. keys];
    }

    public List<CurveKey> Keys { get; set; } = [];

    /// <summary>The value at a time; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        List<CurveKey> keys = Keys;
        if (keys.Count == 0)
        {
            return 0f;
        }

        if (!(time > keys[0].Time))
        {
            return keys[0].Value;
        }

        for (int i = 1; i < keys.Count; i++)
        {
            CurveKey to = keys[i];
            if (time <= to.Time)
            {
                CurveKey from = keys[i - 1];
                float span = to.Time - from.Time;
                return span > 0f ? from.Value + ((to.Value - from.Value) * ((time - from.Time) / span)) : to.Value;
            }
        }

        return keys[^1].Value;
    }
}
