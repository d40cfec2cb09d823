using Ferry.Engine.Audio;

namespace Ferry.Engine.Tests.Audio;

public sealed class AudioMixerTests : IDisposable
{
    private readonly AudioFixture _audio = new();

    public void Dispose() => _audio.Dispose();

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-79.9f, 1.0116e-4f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(60f, 10f)]
    public void Decibels_become_linear_gains_with_minus_80_as_silence(float decibels, float gain)
    {
        Assert.Equal(gain, Decibels.ToLinear(decibels), gain * 1e-4f);
    }

    [Fact]
    public void A_group_at_minus_80_dB_silences_its_sources_and_those_of_groups_below_it_but_not_others()
    {
        AudioClip clip = AudioFixture.Clip(2f);
        AudioSource music = _audio.Source(_audio.Music, clip);
        AudioSource ambience = _audio.Source(_audio.Ambience, clip);
        AudioSource sound = _audio.Source(_audio.Sound, clip);
        music.Play();
        ambience.Play();
        sound.Play();

        Assert.True(_audio.Mixer.TrySetFloat("MusicVolume", -80f));
        _audio.Step();

        Assert.Equal(0f, music.EffectiveGain);
        Assert.Equal(0f, ambience.EffectiveGain);
        Assert.Equal(1f, sound.EffectiveGain);
        Assert.Equal([0f, 0f, 1f], _audio.Audio.Voices.Select(v => v.Gain));

        // Silenced, not stopped: the music keeps its place and is heard again when the level comes back.
        Assert.True(music.IsPlaying);
        Assert.Equal(AudioFixture.Frame, music.Time);
        _audio.Mixer.TrySetFloat("MusicVolume", 0f);
        Assert.Equal(1f, ambience.EffectiveGain);
    }

    [Fact]
    public void The_effective_gain_is_the_volume_times_every_gain_up_the_group_chain_and_follows_level_changes()
    {
        AudioSource source = _audio.Source(_audio.Ambience, AudioFixture.Clip(1f));
        source.Volume = 0.5f;
        _audio.Mixer.TrySetFloat("MasterVolume", -6f);
        _audio.Mixer.TrySetFloat("MusicVolume", -14f);
        source.PlayOnce(AudioFixture.Clip(1f), 0.5f);

        Assert.Equal(0.05f, source.EffectiveGain, 1e-6f);
        Assert.Equal(0.025f, _audio.Audio.Voices[0].Gain, 1e-6f);

        _audio.Mixer.TrySetFloat("MasterVolume", -80f);
        Assert.Equal(0f, _audio.Audio.Voices[0].Gain);
    }

    [Fact]
    public void Setting_or_reading_a_parameter_reports_whether_it_exists_and_changes_nothing_when_it_does_not()
    {
        Assert.False(_audio.Mixer.TryGetFloat("MusicVolume ", out float missing));
        Assert.Equal(0f, missing);
        Assert.False(_audio.Mixer.TrySetFloat("musicvolume", -30f));
        Assert.False(_audio.Mixer.TrySetFloat("MusicVolume", float.NaN));
        Assert.Equal(0f, _audio.Music.VolumeDb);

        Assert.True(_audio.Mixer.TrySetFloat("MusicVolume", -40f));
        Assert.True(_audio.Mixer.TryGetFloat("MusicVolume", out float level));
        Assert.Equal(-40f, level);
        Assert.Equal(-40f, _audio.Music.VolumeDb);
        Assert.Equal(0f, _audio.Ambience.VolumeDb);
    }

    [Fact]
    public void Groups_and_parameters_made_in_code_reject_duplicates_and_groups_of_other_mixers()
    {
        var other = new AudioMixer("Other");

        Assert.Throws<ArgumentException>(() => _audio.Mixer.AddGroup("Music"));
        Assert.Throws<ArgumentException>(() => _audio.Mixer.AddGroup("Strings", other.Master));
        Assert.Throws<ArgumentException>(() => _audio.Mixer.ExposeParameter("MusicVolume", _audio.Sound));
        Assert.Throws<ArgumentException>(() => _audio.Mixer.ExposeParameter("Foreign", other.Master));
        Assert.Same(_audio.Music, _audio.Ambience.Parent);
        Assert.Same(_audio.Mixer.Master, _audio.Music.Parent);
        Assert.True(_audio.Ambience.IsUnder(_audio.Mixer.Master));
        Assert.False(_audio.Sound.IsUnder(_audio.Music));
    }
}
