using Ferry.Engine.Assets;

namespace Ferry.Engine.Audio;

/// <summary>
/// A bus of a mixer. Its volume (decibels) is set through the mixer's exposed parameters;
/// a source routed here is scaled by the gains of this group and every group above it.
/// Authored references name the mixer file and the group: <c>audio/mixer.json#Music</c>.
/// </summary>
public sealed class AudioMixerGroup : Asset
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, float volumeDb)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        VolumeDb = volumeDb;
    }

    public AudioMixer Mixer { get; }

    /// <summary>The group this one feeds; null for the master.</summary>
    public AudioMixerGroup? Parent { get; }

    public float VolumeDb { get; internal set; }

    /// <summary>This group's own gain.</summary>
    public float Gain => Decibels.ToLinear(VolumeDb);

    /// <summary>The product of the gains from this group up to the master.</summary>
    public float ChainGain
    {
        get
        {
            float gain = 1f;
            for (AudioMixerGroup? group = this; group is not null; group = group.Parent)
            {
                gain *= Decibels.ToLinear(group.VolumeDb);
            }

            return gain;
        }
    }

    /// <summary>Whether this group is <paramref name="other"/> or lies under it.</summary>
    public bool IsUnder(AudioMixerGroup other)
    {
        for (AudioMixerGroup? group = this; group is not null; group = group.Parent)
        {
            if (ReferenceEquals(group, other))
            {
                return true;
            }
        }

        return false;
    }
}
