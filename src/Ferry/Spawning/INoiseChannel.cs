namespace Ferry.Spawning;

/// <summary>The noise channel of a camera rig's virtual camera: how strongly it shakes.</summary>
public interface INoiseChannel
{
    float AmplitudeGain { get; set; }
}
