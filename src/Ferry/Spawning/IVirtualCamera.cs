namespace Ferry.Spawning;

/// <summary>A camera rig's virtual camera, as far as a shake needs it.</summary>
public interface IVirtualCamera
{
    /// <summary>The camera's noise channel, if it has one.</summary>
    INoiseChannel? Noise { get; }
}
