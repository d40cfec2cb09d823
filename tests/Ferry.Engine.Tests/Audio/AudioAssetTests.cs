/*
 * Tests how audio mixers and the sources that use them are loaded from JSON files in a temporary
 * assets folder. A valid mixer is checked for its group tree, levels and exposed parameters, then
 * through an authored source that names a group by file and group name. Faulty mixers and
 * references to unknown groups must be refused with an exact place and problem. Each test writes
 * its files first, then creates an engine on that folder.
 */
using Ferry.Engine.Assets;
using Ferry.Engine.Audio;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Engine.Tests.Preferences;

namespace Ferry.Engine.Tests.Audio;

public sealed class AudioAssetTests : IDisposable
{
    /// <summary>
    /// Sound is listed before its parent Master on purpose, so parents have to be matched by name
    /// after the whole list is known. Only the master and music volumes are exposed, which leaves
    /// Sound as the group that cannot be set by parameter.
    /// </summary>
    private const string MixerJson = """
        {"type": "AudioMixer", "fields": {
          "groups": [
            {"name": "Sound", "parent": "Master", "volume": -6},
            {"name": "Master"},
            {"name": "Music", "parent": "Master"},
            {"name": "Ambience", "parent": "Music", "volume": -12}
          ],
          "exposedParameters": [
            {"name": "MasterVolume", "group": "Master"},
            {"name": "MusicVolume", "group": "Music"}
          ]
        }}
        """;

    private readonly TempDirectory _assets = new();

    public void Dispose() => _assets.Dispose();

    [Fact]
    public void A_mixer_file_gives_its_groups_their_parents_and_levels_and_binds_the_exposed_parameters()
    {
        Write("audio/mixer.json", MixerJson);
        using var test = new TestEngine(_assets.Path);

        AudioMixer mixer = test.Engine.Assets.Load<AudioMixer>("audio/mixer.json");

        // The master moves to the front although the file lists it second; the others keep the
        // file's order.
        Assert.Equal(["Master", "Sound", "Music", "Ambience"], mixer.Groups.Select(g => g.Name));
        Assert.Null(mixer.Master.Parent);
        Assert.Same(mixer.FindGroup("Music"), mixer.FindGroup("Ambience")!.Parent);
        Assert.Equal(-6f, mixer.FindGroup("Sound")!.VolumeDb);
        Assert.Equal(["MasterVolume", "MusicVolume"], mixer.ExposedParameters.Order());
        Assert.True(mixer.TrySetFloat("MusicVolume", -8f));
        // Levels add up in decibels along the parents: Ambience at -12, Music now at -8 and Master
        // at 0 make -20, which is then turned into a linear gain.
        Assert.Equal(Decibels.ToLinear(-20f), mixer.FindGroup("Ambience")!.ChainGain, 1e-6f);
        // The Sound group exists, but no parameter is exposed for it, so the call reports false.
        Assert.False(mixer.TrySetFloat("SoundVolume", 0f));
    }

    [Fact]
    public void Authored_sources_refer_to_a_group_as_the_mixer_file_and_the_group_name()
    {
        Write("audio/mixer.json", MixerJson);
        Write("speaker.json", """
            {"root": {"name": "Speaker", "components": [
              {"type": "AudioSource", "fields": {"clip": "audio/beep.clip", "outputGroup": "audio/mixer.json#Ambience",
                                                 "volume": 0.5, "loop": true, "playOnActivation": true}}]}}
            """);
        using var test = new TestEngine(_assets.Path);
        // Registers a silent one-second clip under the path the template uses, so no sound file is
        // needed. It must happen before the template is loaded, because that is when the reference
        // is resolved.
        test.Engine.Assets.Register("audio/beep.clip", AudioClip.Silent("beep", 1f));

        SceneObject speaker = test.Instantiate(test.Engine.Assets.Load<Template>("speaker.json"));
        var source = speaker.FindComponent<AudioSource>()!;

        AudioMixer mixer = test.Engine.Assets.Load<AudioMixer>("audio/mixer.json");
        Assert.Same(mixer.FindGroup("Ambience"), source.OutputGroup);
        // The text after '#' picks a part of the file, and loading it directly must give the same
        // group object that the source holds.
        Assert.Same(source.OutputGroup, test.Engine.Assets.Load<AudioMixerGroup>("audio/mixer.json#Ambience"));
        Assert.True(source.IsPlaying);
        Assert.True(source.Loop);
        // The source's own 0.5 is multiplied by the gain of its group chain, which is -12 dB here
        // because Music and Master are at 0.
        Assert.Equal(0.5f * Decibels.ToLinear(-12f), source.EffectiveGain, 1e-6f);
    }

    /// <summary>
    /// The first three rows separate the ways a tree can fail: two groups without a parent, none at
    /// all, and a proper master beside two groups that are each other's parent. The last two rows
    /// list no groups; the final one still gets past "Master" to the duplicate name, so a mixer
    /// without listed groups has a master but no Music.
    /// </summary>
    [Theory]
    [InlineData("""{"groups": [{"name": "A"}, {"name": "B"}]}""", "$.fields.groups[1].parent: only one group can be the master")]
    [InlineData("""{"groups": [{"name": "A", "parent": "B"}, {"name": "B", "parent": "A"}]}""", "$.fields.groups: expected one group without a parent")]
    [InlineData("""{"groups": [{"name": "M"}, {"name": "A", "parent": "B"}, {"name": "B", "parent": "A"}]}""", "$.fields.groups[1].parent: the group's parents form a loop")]
    [InlineData("""{"groups": [{"name": "M"}, {"name": "A", "parent": "Nope"}]}""", "$.fields.groups[1].parent: no group named 'Nope'")]
    [InlineData("""{"groups": [{"name": "M"}, {"name": "M", "parent": "M"}]}""", "$.fields.groups[1].name: the group name 'M' is used twice")]
    [InlineData("""{"groups": [{"name": "M"}, {"parent": "M"}]}""", "$.fields.groups[1].name: expected the group's name")]
    [InlineData("""{"exposedParameters": [{"name": "V", "group": "Music"}]}""", "$.fields.exposedParameters[0].group: no group named 'Music'")]
    [InlineData("""{"exposedParameters": [{"name": "V", "group": "Master"}, {"name": "V", "group": "Master"}]}""", "$.fields.exposedParameters[1].name: the parameter 'V' is exposed twice")]
    public void A_broken_mixer_file_is_refused_with_the_file_the_place_and_the_problem(string fields, string expected)
    {
        // With two dollar signs only double braces insert a value, so the single braces stay part
        // of the JSON.
        Write("audio/bad.json", $$"""{"type": "AudioMixer", "fields": {{fields}}}""");
        using var test = new TestEngine(_assets.Path);

        var error = Assert.Throws<AssetException>(() => test.Engine.Assets.Load<AudioMixer>("audio/bad.json"));

        Assert.StartsWith("audio/bad.json: " + expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_reference_to_a_group_the_mixer_does_not_have_names_the_reference()
    {
        Write("audio/mixer.json", MixerJson);
        using var test = new TestEngine(_assets.Path);

        // The mixer itself is valid, so the error must name the whole reference, including the
        // part after '#'.
        var error = Assert.Throws<AssetException>(() => test.Engine.Assets.Load<AudioMixerGroup>("audio/mixer.json#Voice"));

        Assert.Equal("audio/mixer.json#Voice: audio/mixer.json has no part named 'Voice'", error.Message);
        // When the mixer file is missing, TryLoad answers false instead of throwing.
        Assert.False(test.Engine.Assets.TryLoad("audio/missing.json#Music", out AudioMixerGroup? _));
    }

    /// <summary>
    /// Creates the parent folders first, because File.WriteAllText does not, and paths such as
    /// audio/mixer.json lie in a subfolder.
    /// </summary>
    private void Write(string path, string text)
    {
        string full = _assets.File(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }
}
