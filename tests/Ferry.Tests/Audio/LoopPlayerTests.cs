/*
 * Drives the looping players through an AudioRig and checks which clips start, when, and on which
 * audio source. The helpers at the end build a speaker whose player starts on creation; the tests
 * then advance time with Step, at 1/16 s a frame, and read the rig's Started list or the source
 * itself. A random loop is expected to chain single plays, adding an entry per pass, while a plain
 * loop leaves the repeating to its source and adds one entry in all.
 */
using Ferry.Audio;
using Ferry.Engine.Audio;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;

namespace Ferry.Tests.Audio;

public sealed class LoopPlayerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so every case begins with its own engine and an
    /// empty Started list.
    /// </summary>
    private readonly AudioRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData("ab")]
    [InlineData("abc")]
    [InlineData("aab")]
    [InlineData("a")]
    [InlineData("aa")] // every entry the same clip: the redraw must still end
    public void A_random_loop_without_repetitions_never_plays_a_clip_twice_in_a_row_unless_the_bank_allows_no_other(string bank)
    {
        SceneObject speaker = RandomLoop(bank, changeEveryLoop: true, noRepetitions: true);

        _rig.Step(80); // 5 s of 0.25 s clips

        // 80 frames hold about 20 passes of a four-frame clip; 15 proves that the chain keeps
        // going without pinning the exact count. On failure the clip names are printed.
        Assert.True(_rig.Started.Count >= 15, string.Join(",", _rig.Started));
        // Counts distinct names, not entries: "aab" has two and must alternate, "aa" has one and
        // can only repeat.
        bool canAvoidRepeats = bank.Distinct().Count() > 1;
        for (int i = 1; i < _rig.Started.Count; i++)
        {
            // Works in both directions: with a choice, neighbours must differ; without one, they
            // must be equal, so a bank of one clip has to keep playing instead of falling silent.
            Assert.Equal(canAvoidRepeats, _rig.Started[i] != _rig.Started[i - 1]);
        }

        if (bank == "ab")
        {
            Assert.Equal(_rig.Started[0] == "a" ? "b" : "a", _rig.Started[1]);
        }

        Assert.True(speaker.FindComponent<TunewellRandomLoop>()!.IsPlaying());
    }

    [Fact]
    public void A_random_loop_that_does_not_change_every_loop_keeps_one_clip_pass_after_pass()
    {
        RandomLoop("abc", changeEveryLoop: false, noRepetitions: false);

        _rig.Step(80);

        Assert.True(_rig.Started.Count >= 15);
        Assert.Single(_rig.Started.Distinct());
    }

    [Fact]
    public void A_clip_of_the_chain_plays_once_and_the_next_starts_in_the_frame_it_ends()
    {
        SceneObject speaker = RandomLoop("a", changeEveryLoop: true, noRepetitions: false);
        AudioSource source = speaker.FindComponent<AudioSource>()!;

        // The source must not loop by itself, or the clip would never end and the chain could not
        // move on to its next draw.
        Assert.False(source.Loop);
        // Three frames are 0.1875 s, still inside the 0.25 s clip, so just the start made on
        // creation is recorded.
        _rig.Step(3);
        Assert.Single(_rig.Started);
        _rig.Step(1); // the clip's 0.25 s end here
        Assert.Equal(2, _rig.Started.Count);
    }

    [Fact]
    public void A_plain_loop_plays_its_clip_looped_through_its_group()
    {
        TunewellLoop loop = Loop(TunewellPlayerBase.TunewellMixerGroup.Music);
        AudioSource source = loop.SceneObject.FindComponent<AudioSource>()!;

        _rig.Step(40);

        // 40 frames are 2.5 s, more than two passes of the 1 s clip, yet one start is recorded
        // because looping stays within the same voice.
        Assert.Equal(["theme"], _rig.Started);
        Assert.True(source.Loop);
        Assert.True(loop.IsPlaying());
        Assert.Same(TunewellMixer.MusicMixerGroup, source.OutputGroup);

        loop.Stop();
        Assert.False(loop.IsPlaying());
    }

    [Fact]
    public void A_volume_change_on_a_plain_loop_reaches_its_source_in_the_next_frame()
    {
        TunewellLoop loop = Loop(TunewellPlayerBase.TunewellMixerGroup.Sound);
        AudioSource source = loop.SceneObject.FindComponent<AudioSource>()!;
        _rig.Step();

        loop.Volume = 0.25f;
        // The setter alone does not touch the source, which still has its full volume until a
        // frame has run.
        Assert.Equal(1f, source.Volume);

        _rig.Step();
        Assert.Equal(0.25f, source.Volume);
    }

    [Theory]
    [InlineData(typeof(TunewellLoop))]
    [InlineData(typeof(TunewellRandomLoop))] // its chain step never runs the volume watch: creation alone sets the level
    public void A_loop_source_takes_the_player_volume_and_group_on_creation(Type player)
    {
        // Volume and group are set inside the build callback, before the creation calls run, and
        // no frame is stepped afterwards, so what the source holds below was put there during
        // creation.
        SceneObject speaker = _rig.Object(o =>
        {
            var loop = (TunewellLoopBase)(player == typeof(TunewellLoop) ? o.CreateComponent<TunewellLoop>() : o.CreateComponent<TunewellRandomLoop>());
            loop.Volume = 0.3f;
            loop.Set("_mixerGroup", TunewellPlayerBase.TunewellMixerGroup.Music);
        });

        AudioSource source = speaker.FindComponent<AudioSource>()!;
        Assert.Equal(0.3f, source.Volume);
        Assert.Same(TunewellMixer.MusicMixerGroup, source.OutputGroup);
    }

    [Fact]
    public void Loops_own_a_source_each_even_on_one_object()
    {
        SceneObject speaker = _rig.Object(o =>
        {
            o.CreateComponent<TunewellLoop>();
            o.CreateComponent<TunewellLoop>();
            o.CreateComponent<TunewellRandomLoop>();
        });

        Assert.Equal(3, speaker.FindComponents<AudioSource>().Count);
    }

    [Fact]
    public void A_play_requested_before_the_creation_call_does_not_give_the_loop_a_second_source()
    {
        SceneObject speaker = _rig.Object(o =>
        {
            o.CreateComponent<EarlyPlayer>();
            o.CreateComponent<TunewellLoop>().Set("_audioClip", AudioRig.Clip("theme", 1f));
        });

        // Play came before the loop's own creation call and already needed a source; creation must
        // then keep that source instead of adding another beside it.
        Assert.Single(speaker.FindComponents<AudioSource>());
        Assert.True(speaker.FindComponent<TunewellLoop>()!.IsPlaying());
    }

    /// <summary>
    /// PlayOnAwake is set while the object is being built, so the returned loop has already been
    /// started.
    /// </summary>
    private TunewellLoop Loop(TunewellPlayerBase.TunewellMixerGroup group) => _rig.Object(o =>
    {
        var loop = o.CreateComponent<TunewellLoop>().Set("_audioClip", AudioRig.Clip("theme", 1f)).Set("_mixerGroup", group);
        loop.PlayOnAwake = true;
    }).FindComponent<TunewellLoop>()!;

    private SceneObject RandomLoop(string bank, bool changeEveryLoop, bool noRepetitions)
    {
        // A repeated letter reuses the same clip object, so "aab" is a bank holding one clip twice
        // rather than two clips with equal names.
        var clips = new Dictionary<char, AudioClip>();
        var list = new List<AudioClip>();
        foreach (char name in bank)
        {
            if (!clips.TryGetValue(name, out AudioClip? clip))
            {
                clip = AudioRig.Clip(name.ToString());
                clips.Add(name, clip);
            }

            list.Add(clip);
        }

        return _rig.Object(o =>
        {
            var loop = o.CreateComponent<TunewellRandomLoop>()
                .Set("_audioClipBank", list)
                .Set("_changeEveryLoop", changeEveryLoop)
                .Set("_noRepetitions", noRepetitions);
            loop.PlayOnAwake = true;
        });
    }

    /// <summary>Plays the loop beside it from its own creation call, before the loop's.</summary>
    private sealed class EarlyPlayer : Behaviour
    {
        /// <summary>
        /// Finds the loop although it is added after this component, because creation calls run
        /// once the whole object has been built.
        /// </summary>
        protected override void OnCreate() => SceneObject.FindComponent<TunewellLoop>()!.Play();
    }
}
