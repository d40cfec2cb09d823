using Ferry.Engine.Audio;
using Ferry.Engine.Logging;

namespace Ferry.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly AudioFixture _audio = new();

    public void Dispose() => _audio.Dispose();

    [Theory]
    [InlineData(1f, 4)]
    [InlineData(0.5f, 8)]
    [InlineData(2f, 2)]
    public void A_clip_stops_playing_once_its_length_has_passed_in_game_time(float timeScale, int frames)
    {
        _audio.Test.Engine.Clock.TimeScale = timeScale;
        AudioSource source = _audio.Source(_audio.Sound, AudioFixture.Clip(1f));
        source.Play();

        _audio.Step(frames - 1);
        Assert.True(source.IsPlaying);
        Assert.Equal(1f - (AudioFixture.Frame * timeScale), source.Time);

        _audio.Step();
        Assert.False(source.IsPlaying);
        Assert.Empty(_audio.Audio.Voices);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void A_looping_source_wraps_around_until_its_loop_flag_is_cleared_and_then_finishes_the_pass()
    {
        AudioSource source = _audio.Source(_audio.Music, AudioFixture.Clip(1f), loop: true);
        source.Play();

        _audio.Step(10);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time);
        Assert.True(_audio.Audio.Voices[0].Loop);

        source.Loop = false;
        _audio.Step();
        Assert.True(source.IsPlaying);
        _audio.Step();
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Play();
        _audio.Step(5);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Empty(_audio.Audio.Voices);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip_and_stop_stops_them_all()
    {
        AudioClip shot = AudioFixture.Clip(1f, "shot");
        AudioSource source = _audio.Source(_audio.Sound, AudioFixture.Clip(3f, "main"));

        source.PlayOnce(shot, 0.5f);
        _audio.Step(2);
        source.PlayOnce(shot);
        source.Play();

        Assert.Equal([0.5f, 0f, 0f], _audio.Audio.Voices.Select(v => v.Position));
        Assert.Equal([0.5f, 1f, 1f], _audio.Audio.Voices.Select(v => v.Gain));
        Assert.Equal([true, true, false], _audio.Audio.Voices.Select(v => v.IsOneShot));

        _audio.Step(2);
        Assert.Equal(2, source.Voices.Count);

        // Restarting the main clip leaves the one-shot alone.
        source.Play();
        Assert.Equal([0.5f, 0f], source.Voices.Select(v => v.Position));

        _audio.Step(2);
        Assert.Single(source.Voices);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time);

        source.PlayOnce(shot);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Empty(_audio.Audio.Voices);
    }

    [Fact]
    public void The_host_hears_of_every_start_and_stop_with_the_voice_still_describing_what_played()
    {
        var events = new List<string>();
        var sourceKnewAtStart = new List<bool>();
        _audio.Audio.VoiceStarted += v => events.Add($"start {v.Id} {v.Clip.Name} {v.Source.Name}");
        _audio.Audio.VoiceStarted += v => sourceKnewAtStart.Add(v.Source.IsPlaying && v.Source.Voices.Contains(v));
        _audio.Audio.VoiceStopped += v => events.Add($"stop {v.Id} {v.Clip.Name} at {v.Position}");
        AudioSource source = _audio.Source(_audio.Sound, AudioFixture.Clip(2f, "main"));

        source.PlayOnce(AudioFixture.Clip(0.5f, "click"));
        source.Play();
        _audio.Step(2);
        source.Play();
        source.Clip = AudioFixture.Clip(1f, "other");

        Assert.Equal(
            [
                "start 1 click Speaker", "start 2 main Speaker", "stop 1 click at 0.5",
                "stop 2 main at 0.5", "start 3 main Speaker", "stop 3 main at 0",
            ],
            events);
        Assert.Equal([true, true, true], sourceKnewAtStart);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_stop_handler_that_starts_and_stops_sounds_during_the_advance_leaves_a_consistent_voice_list()
    {
        AudioClip clip = AudioFixture.Clip(0.25f);
        AudioSource first = _audio.Source(_audio.Sound, clip);
        AudioSource second = _audio.Source(_audio.Sound, AudioFixture.Clip(5f));
        AudioSource third = _audio.Source(_audio.Sound, AudioFixture.Clip(5f));
        first.Play();
        second.Play();
        third.Play();
        _audio.Audio.VoiceStopped += v =>
        {
            if (ReferenceEquals(v.Source, first))
            {
                second.Stop();
                first.PlayOnce(clip);
                first.PlayOnce(clip);
            }
        };

        _audio.Step();

        Assert.Equal(3, _audio.Audio.Voices.Count);
        Assert.Equal(3, _audio.Audio.Voices.Select(v => v.Id).Distinct().Count());
        Assert.Equal([0f, 0f], first.Voices.Select(v => v.Position));
        Assert.False(second.IsPlaying);
        Assert.Equal(AudioFixture.Frame, third.Time);
    }

    [Fact]
    public void Deactivation_stops_the_source_and_playing_it_while_off_is_ignored_with_a_warning()
    {
        AudioSource source = _audio.Source(_audio.Sound, AudioFixture.Clip(5f), loop: true);
        source.PlayOnActivation = true;
        source.Play();
        source.PlayOnce(AudioFixture.Clip(1f));

        source.SceneObject.SetActivation(false);
        Assert.False(source.IsPlaying);
        Assert.Empty(_audio.Audio.Voices);

        source.Play();
        source.PlayOnce(AudioFixture.Clip(1f));
        Assert.False(source.IsPlaying);
        Assert.True(_audio.Test.HasLog(LogLevel.Warning, "Play on a disabled or inactive audio source is ignored."));

        source.SceneObject.SetActivation(true);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);

        source.Enabled = false;
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Steady_one_shots_recycle_their_voices_and_allocate_nothing()
    {
        AudioClip shot = AudioFixture.Clip(0.5f);
        AudioSource source = _audio.Source(_audio.Sound);
        var system = (IFrameSystem)_audio.Audio;
        _audio.Step(); // the clock now reports a frame length for the runs below
        void Frame()
        {
            source.PlayOnce(shot, 0.8f);
            system.Run();
        }

        for (int i = 0; i < 200; i++)
        {
            Frame();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            Frame();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Destroying_a_source_ends_its_voices()
    {
        var stopped = new List<long>();
        _audio.Audio.VoiceStopped += v => stopped.Add(v.Id);
        AudioSource source = _audio.Source(_audio.Sound, AudioFixture.Clip(5f));
        source.Play();
        source.PlayOnce(AudioFixture.Clip(1f));

        _audio.Test.Engine.Destroy(source.SceneObject);

        Assert.Equal(2, stopped.Count);
        Assert.Empty(_audio.Audio.Voices);
    }
}
