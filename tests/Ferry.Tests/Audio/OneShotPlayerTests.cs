/*
 * Exercises the one-shot players: when a play starts, at what volume, and which audio source
 * carries it. Tests build a speaker through the rig, call Play, and compare the rig's Started
 * list, the source's voices or its output group. Much of the class is about sharing: a player
 * takes the first source of its object if that source routes to its mixer group, and otherwise
 * adds its own. Sharing has consequences that are tested too, since stopping one player stops the
 * others on the same source.
 */
using Ferry.Audio;
using Ferry.Engine.Assets;
using Ferry.Engine.Audio;
using Ferry.Engine.Audio.Synthesis;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;

namespace Ferry.Tests.Audio;

public sealed class OneShotPlayerTests : IDisposable
{
    private readonly AudioRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The wait of 0.5 s is eight frames of 1/16 s. A replay frame of -1 never matches, so the
    /// first case starts at frame 8; a second request after frame 5 moves the start to 5 + 8 = 13.
    /// </summary>
    [Theory]
    [InlineData(-1, 8)] // 0.5 s
    [InlineData(5, 13)] // asked again at 0.3125 s: 0.8125 s
    public void A_delayed_play_waits_its_delay_and_a_new_request_restarts_the_wait(int replayFrame, int playFrame)
    {
        TunewellOneShot player = Player<TunewellOneShot>(_rig.Object(o => o.CreateComponent<TunewellOneShot>()
            .Set("_audioClip", AudioRig.Clip("beep", 2f)).Set("_delayed", true).Set("_delay", 0.5f)));

        player.Play();
        for (int frame = 1; frame <= 20; frame++)
        {
            _rig.Step();
            if (frame == replayFrame)
            {
                player.Play();
            }

            // Checked after every frame, so an early start fails, and so does a second start left
            // over from the first request.
            Assert.Equal(frame >= playFrame ? 1 : 0, _rig.Started.Count);
        }

        // The 2 s clip outlasts the 20 frames (1.25 s), so the player must still be sounding.
        Assert.True(player.IsPlaying());
    }

    [Fact]
    public void An_undelayed_play_starts_at_once_at_the_player_volume_and_plays_overlap()
    {
        TunewellOneShot player = Player<TunewellOneShot>(_rig.Object(o =>
        {
            var shot = o.CreateComponent<TunewellOneShot>().Set("_audioClip", AudioRig.Clip("beep", 2f));
            shot.Volume = 0.4f;
        }));

        player.Play();
        player.Play();

        AudioSource source = player.SceneObject.FindComponent<AudioSource>()!;
        // No frame is stepped, so both voices must come from the Play calls themselves, the second
        // without cutting off the first.
        Assert.Equal(2, source.Voices.Count);
        // The player's volume travels with each voice as its scale.
        Assert.All(source.Voices, voice => Assert.Equal(0.4f, voice.VolumeScale));
    }

    [Fact]
    public void One_shots_share_the_first_source_of_their_object_only_when_it_routes_to_their_group()
    {
        SceneObject speaker = _rig.Object(o =>
        {
            o.CreateComponent<TunewellOneShot>();
            o.CreateComponent<TunewellRandomOneShot>();
            o.CreateComponent<TunewellOneShot>().Set("_mixerGroup", TunewellPlayerBase.TunewellMixerGroup.Music);
            o.CreateComponent<TunewellRandomOneShot>().Set("_mixerGroup", TunewellPlayerBase.TunewellMixerGroup.Music);
        });

        // In order of creation: two players on the default Sound group, then two on Music.
        var players = speaker.FindComponents<TunewellOneShotBase>();
        AudioSource[] used = [.. players.Select(p => p.Get<AudioSource>("_audioSource"))];
        var sources = speaker.FindComponents<AudioSource>();

        // One source is shared by the Sound pair, and each Music player adds its own, giving 1 + 1
        // + 1.
        Assert.Equal(3, sources.Count);
        Assert.Same(sources[0], used[0]);
        Assert.Same(used[0], used[1]);
        Assert.Same(TunewellMixer.SoundMixerGroup, used[0].OutputGroup);
        // The second Music player does not pick up the first one's source although the groups
        // match, because the object's first source, routed to Sound, is the one compared.
        Assert.NotSame(used[2], used[3]);
        Assert.DoesNotContain(used[0], used[2..]);
        Assert.All(used[2..], source => Assert.Same(TunewellMixer.MusicMixerGroup, source.OutputGroup));
    }

    /// <summary>
    /// Names a routing for both sides of the theory below: the authored sources and the player.
    /// None and CustomWithoutGroup both map to a null group, which lets a case pair null with null.
    /// </summary>
    public enum Routing
    {
        None,
        Sound,
        Music,
        CustomWithoutGroup,
    }

    [Theory]
    [InlineData(new[] { Routing.Sound }, Routing.Sound, true)]
    [InlineData(new[] { Routing.Music }, Routing.Sound, false)]
    [InlineData(new[] { Routing.None }, Routing.Sound, false)]
    [InlineData(new[] { Routing.None }, Routing.CustomWithoutGroup, false)] // an unset group is never a match
    [InlineData(new[] { Routing.Music, Routing.Sound }, Routing.Sound, false)] // only the first source counts
    public void A_one_shot_reuses_an_authored_first_source_only_when_it_routes_to_the_player_group(Routing[] authored, Routing player, bool reused)
    {
        SceneObject speaker = _rig.Object(o =>
        {
            foreach (Routing routing in authored)
            {
                // Sources are added before the player, so they come first in the component order
                // the player searches.
                o.CreateComponent<AudioSource>().OutputGroup = Group(routing);
            }

            var shot = o.CreateComponent<TunewellOneShot>();
            if (player == Routing.CustomWithoutGroup)
            {
                // Switches to a custom group without assigning one, which leaves the player with a
                // null group.
                shot.Set("_useCustomMixerGroup", true);
            }
        });

        AudioSource used = speaker.FindComponent<TunewellOneShot>()!.Get<AudioSource>("_audioSource");
        var sources = speaker.FindComponents<AudioSource>();

        // A refused source stays in place and the new one is appended. For Music then Sound, with
        // a Sound player, the count goes from 2 to 3 and the last is used.
        Assert.Equal(reused ? authored.Length : authored.Length + 1, sources.Count);
        Assert.Same(reused ? sources[0] : sources[^1], used);
        Assert.Same(Group(player), used.OutputGroup);
    }

    [Fact]
    public void Stopping_one_shot_silences_every_player_that_shares_its_source()
    {
        SceneObject speaker = _rig.Object(o =>
        {
            o.CreateComponent<TunewellOneShot>().Set("_audioClip", AudioRig.Clip("a", 2f));
            o.CreateComponent<TunewellOneShot>().Set("_audioClip", AudioRig.Clip("b", 2f));
        });
        var players = speaker.FindComponents<TunewellOneShot>();
        // Both players keep the default group, so they play through one source, and the 2 s clips
        // would still be sounding after the single frame.
        players[0].Play();
        players[1].Play();
        _rig.Step();

        players[1].Stop();

        Assert.All(players, player => Assert.False(player.IsPlaying()));
        Assert.Empty(speaker.FindComponent<AudioSource>()!.Voices);
    }

    [Fact]
    public void A_random_one_shot_with_an_empty_bank_plays_nothing_and_logs_nothing()
    {
        // No bank is set, so there is nothing to draw from; this must be a quiet no-op, not an
        // error in the log.
        TunewellRandomOneShot player = Player<TunewellRandomOneShot>(_rig.Object(o => o.CreateComponent<TunewellRandomOneShot>()));

        player.Play();
        _rig.Step();

        Assert.Empty(_rig.Started);
        Assert.False(player.IsPlaying());
        Assert.Empty(_rig.Test.Log.Entries);
    }

    [Fact]
    public void A_random_one_shot_draws_from_its_bank()
    {
        TunewellRandomOneShot player = Player<TunewellRandomOneShot>(_rig.Object(o => o.CreateComponent<TunewellRandomOneShot>()
            .Set("_audioClipBank", new List<AudioClip> { AudioRig.Clip("a"), AudioRig.Clip("b"), AudioRig.Clip("c") })));

        for (int i = 0; i < 60; i++)
        {
            player.Play();
        }

        // Draws come in random order, hence the sort. With even odds, the chance that 60 draws
        // miss one of three clips is about one in ten billion.
        Assert.Equal(["a", "b", "c"], _rig.Started.Distinct().Order());
    }

    [Fact]
    public void Play_on_awake_plays_on_creation_through_the_authored_sound_group()
    {
        // The click asset is a JSON file, and this loader has to be installed before it can be
        // loaded as an AudioClip.
        RecipeClipLoader.Install(_rig.Test.Engine.Assets);
        SceneObject speaker = _rig.Object(o =>
        {
            var shot = o.CreateComponent<TunewellOneShot>().Set("_audioClip", _rig.Test.Engine.Assets.Load<AudioClip>("audio/click.json"));
            shot.PlayOnAwake = true;
        });

        // Nothing has been stepped or played by hand, so the start came from instantiating the
        // object.
        Assert.Equal(["click"], _rig.Started);
        Assert.Same(TunewellMixer.SoundMixerGroup, speaker.FindComponent<AudioSource>()!.OutputGroup);
    }

    [Fact]
    public void Players_are_authored_by_their_field_names()
    {
        string root = Path.Combine(Path.GetTempPath(), "ferry-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            File.WriteAllText(Path.Combine(root, "speaker.json"), """
                {"root": {"name": "Speaker", "components": [
                  {"type": "TunewellOneShot", "fields": {"audioClip": "beep.clip", "mixerGroup": "Music", "Volume": 0.5,
                                                         "PlayOnAwake": true, "delayed": true, "delay": 0.125}}]}}
                """);
            // Declared inside the try block, so the rig is disposed before the finally block
            // deletes its assets folder.
            using var rig = new AudioRig(root);
            // The temporary folder has neither settings nor a clip file, so both are registered in
            // code before the template that relies on them is loaded and instantiated.
            rig.UseSettings();
            rig.Test.Engine.Assets.Register("beep.clip", AudioRig.Clip("beep"));

            SceneObject speaker = rig.Test.Instantiate(rig.Test.Engine.Assets.Load<Template>("speaker.json"));
            // The delay of 0.125 s is two frames; the 0.25 s clip is then still playing, so its
            // voice can be read below.
            rig.Step(2);

            Assert.Equal(["beep"], rig.Started);
            AudioSource source = speaker.FindComponent<AudioSource>()!;
            Assert.Same(TunewellMixer.MusicMixerGroup, source.OutputGroup);
            Assert.Equal(0.5f, source.Voices[0].VolumeScale);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Reads the groups through the facade at call time, so the rig must already be bound to its
    /// engine.
    /// </summary>
    private static AudioMixerGroup? Group(Routing routing) => routing switch
    {
        Routing.Sound => TunewellMixer.SoundMixerGroup,
        Routing.Music => TunewellMixer.MusicMixerGroup,
        _ => null,
    };

    private static T Player<T>(SceneObject speaker)
        where T : TunewellPlayerBase => speaker.FindComponent<T>()!;
}
