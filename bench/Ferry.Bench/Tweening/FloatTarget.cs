namespace Ferry.Bench.Tweening;

/// <summary>A float field on its own object, as a component property would be, with its accessors made once.</summary>
public sealed class FloatTarget
{
    public FloatTarget()
    {
        Getter = Get;
        Setter = Set;
    }

    public float Value;

    public Func<float> Getter { get; }

    public Action<float> Setter { get; }

    private float Get() => Value;

    private void Set(float value) => Value = value;
}
