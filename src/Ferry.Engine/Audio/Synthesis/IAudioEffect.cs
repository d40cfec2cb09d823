namespace Ferry.Engine.Audio.Synthesis;

/// <summary>A stateful sample-by-sample processor applied to a whole mix.</summary>
internal interface IAudioEffect
{
    float Next(float input);
}
