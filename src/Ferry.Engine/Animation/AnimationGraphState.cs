namespace Ferry.Engine.Animation;

/// <summary>A state of an animator controller: a named clip of <see cref="Length"/> seconds that loops or holds its end.</summary>
public sealed class AnimationGraphState
{
    public AnimationGraphState()
    {
    }

    public AnimationGraphState(string name, float length = 1f, bool loop = true, float speed = 1f)
    {
        Name = name;
        Length = length;
        Loop = loop;
        Speed = speed;
    }

    public string Name { get; set; } = string.Empty;

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length { get; set; } = 1f;

    public bool Loop { get; set; } = true;

    public float Speed { get; set; } = 1f;
}
