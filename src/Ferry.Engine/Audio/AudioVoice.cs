namespace Ferry.Engine.Audio;

/// <summary>
/// One sound playing on a source: its main clip or one of its overlapping one-shots. Voices are pooled:
/// hold on to <see cref="Id"/>, not the object, past <see cref="AudioSystem.VoiceStopped"/>.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice()
    {
    }

    /// <summary>Unique for the life of the engine; a recycled voice gets a new one.</summary>
    public long Id { get; private set; }

    public AudioSource Source { get; private set; } = null!;

    public AudioClip Clip { get; private set; } = null!;

    /// <summary>Seconds into the clip.</summary>
    public float Position { get; internal set; }

    /// <summary>The frame of the clip at <see cref="Position"/>.</summary>
    public int FramePosition => Math.Min((int)(Position * Clip.SampleRate), Clip.FrameCount);

    /// <summary>A one-shot overlaps the source's other sounds and never loops.</summary>
    public bool IsOneShot { get; private set; }

    /// <summary>The one-shot's volume scale; 1 for the main voice.</summary>
    public float VolumeScale { get; private set; }

    /// <summary>The main voice follows its source's loop flag, also while playing.</summary>
    public bool Loop => !IsOneShot && Source.Loop;

    /// <summary>What the host should play this voice at: the source's volume, the volume scale and the group chain's gains.</summary>
    public float Gain => Source.EffectiveGain * VolumeScale;

    internal bool IsActive { get; private set; }

    internal void Begin(long id, AudioSource source, AudioClip clip, bool isOneShot, float volumeScale)
    {
        Id = id;
        Source = source;
        Clip = clip;
        IsOneShot = isOneShot;
        VolumeScale = volumeScale;
        Position = 0f;
        IsActive = true;
    }

    internal void End() => IsActive = false;

    internal void Release()
    {
        Source = null!;
        Clip = null!;
    }

    /// <summary>Moves the play head; false when the voice has reached its end.</summary>
    internal bool Advance(float seconds)
    {
        // A clip still being rendered holds the voice at its start: the sound begins once the samples arrive.
        if (!Clip.IsReady)
        {
            return true;
        }

        float length = Clip.Length;
        if (length <= 0f)
        {
            return false;
        }

        Position += seconds;
        if (Position < length)
        {
            return true;
        }

        if (!Loop)
        {
            Position = length;
            return false;
        }

        Position %= length;
        return true;
    }
}
