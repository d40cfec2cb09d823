using Ferry.Engine.Audio.Synthesis;

namespace Ferry.Engine.Tests.Audio.Synthesis;

public class RecipeParserTests
{
    private const string Source = "assets/audio/test.json";
    private const string Sine = "\"waveform\": \"sine\", \"frequency\": 440, \"duration\": 0.1";

    private static string Sound(string voice) => "{ \"kind\": \"sound\", \"voices\": [ { " + voice + " } ] }";

    private static string Music(string track, string bars = "2") =>
        "{ \"kind\": \"music\", \"tempo\": 120, \"beatsPerBar\": 4, \"bars\": " + bars + ", "
        + "\"instruments\": { \"pad\": { \"voices\": [ { \"waveform\": \"sine\" } ] } }, "
        + "\"tracks\": [ { " + track + " } ] }";

    public static TheoryData<string, string> BadRecipes => new()
    {
        { "[]", "$: expected an object with a \"kind\" of \"sound\" or \"music\"" },
        { "{ \"kind\": ", "$: invalid JSON at line 1, byte 11" },
        { "{ }", "$.kind: missing; expected \"sound\" or \"music\"" },
        { "{ \"kind\": \"noise\" }", "$.kind: expected \"sound\" or \"music\"" },
        { "{ \"kind\": \"sound\", \"kind\": \"sound\", \"voices\": [] }", "$.kind: duplicate member" },
        { "{ \"kind\": \"sound\", \"voices\": [] }", "$.voices: expected a non-empty array of voices" },
        { "{ \"kind\": \"sound\", \"gain\": 0, \"voices\": [ { " + Sine + " } ] }", "$.gain: expected a number above 0 and up to 1" },
        {
            Sound(Sine + ", \"envelope\": { \"attack\": -0.1 }"),
            "$.voices[0].envelope.attack: expected a non-negative number of seconds up to 30"
        },
        {
            Sound(Sine + ", \"envelope\": { \"atack\": 0.1 }"),
            "$.voices[0].envelope.atack: unknown member; expected one of attack, decay, sustain, release"
        },
        { Sound(Sine + ", \"envelope\": { \"sustain\": \"1\" }"), "$.voices[0].envelope.sustain: expected a level from 0 to 1" },
        {
            Sound("\"waveform\": \"sin\", \"frequency\": 440, \"duration\": 0.1"),
            "$.voices[0].waveform: expected one of sine, square, triangle, saw, white, pink, brown"
        },
        {
            Sound("\"waveform\": \"saw\", \"duration\": 0.1"),
            "$.voices[0].frequency: missing; expected a frequency in hertz from 20 to 20000 or a note such as C4, F#3 or Bb2"
        },
        {
            Sound("\"waveform\": \"saw\", \"frequency\": \"H4\", \"duration\": 0.1"),
            "$.voices[0].frequency: expected a frequency in hertz from 20 to 20000 or a note such as C4, F#3 or Bb2"
        },
        { Sound("\"waveform\": \"pink\", \"frequency\": 440, \"duration\": 0.1"), "$.voices[0].frequency: not used by noise voices" },
        { Sound(Sine + ", \"duty\": 0.3"), "$.voices[0].duty: only used by square voices" },
        { Sound("\"waveform\": \"sine\", \"frequency\": 440"), "$.voices[0].duration: missing; expected a number of seconds above 0 and up to 30" },
        {
            Sound(Sine + ", \"slide\": { \"to\": 880, \"semitones\": 12 }"),
            "$.voices[0].slide: expected exactly one of to (a frequency or note) and semitones"
        },
        {
            Sound(Sine + ", \"filters\": [ { \"type\": \"notch\", \"cutoff\": 1000 } ]"),
            "$.voices[0].filters[0].type: expected one of lowpass, highpass, bandpass"
        },
        { Sound(Sine + ", \"filters\": [ { \"type\": \"lowpass\" } ]"), "$.voices[0].filters[0].cutoff: missing; expected a frequency in hertz from 20 to 20000" },
        { Sound(Sine + ", \"wave form\": 1"), "$.voices[0]['wave form']: unknown member; expected one of waveform, frequency, detune, duty, start, duration, gain, envelope, slide, vibrato, filters" },
        { Sound(Sine + ", \"start\": 29.95"), "$: lasts 30.06 s; expected a sound of at most 30 s" },
        { Music("\"instrument\": \"pda\", \"pattern\": \"C4\""), "$.tracks[0].instrument: expected the name of an instrument (pad)" },
        {
            Music("\"instrument\": \"pad\", \"pattern\": [ \"C4:4\", \"C4 H4:2 -\" ]"),
            "$.tracks[0].pattern[1]: token 'H4:2'; expected a note such as C4, F#3 or Bb2 (chords joined by +) or - for a rest, then optionally :beats and @velocity"
        },
        { Music("\"instrument\": \"pad\", \"pattern\": \"C4@1.5\""), "$.tracks[0].pattern: token 'C4@1.5': expected a velocity from 0 to 1 after @" },
        { Music("\"instrument\": \"pad\", \"pattern\": \"C4:3\""), "$.tracks[0].pattern: lasts 3 beats; expected a length that divides the loop's 8 beats" },
        { Music("\"instrument\": \"pad\", \"pattern\": \"C4:16\""), "$.tracks[0].pattern: lasts 16 beats; expected a length that divides the loop's 8 beats" },
        { Music("\"instrument\": \"pad\", \"pattern\": \"C4\"", bars: "100"), "$.bars: the loop lasts 200 s; expected a loop of at most 120 s" },
    };

    [Theory]
    [MemberData(nameof(BadRecipes))]
    public void A_bad_recipe_is_refused_naming_the_file_the_path_and_what_was_expected(string json, string message)
    {
        var error = Assert.Throws<RecipeException>(() => RecipeParser.Parse(json, "test", Source));

        Assert.Equal(Source + ": " + message, error.Message);
        Assert.Equal(Source, error.SourceName);
    }

    [Fact]
    public void A_pattern_places_notes_chords_and_rests_in_beats()
    {
        var recipe = (MusicRecipe)RecipeParser.Parse(
            Music("\"instrument\": \"pad\", \"pattern\": [ \"A4 C4+E4+G4:2@0.5\", \"-:0.5 Bb2:0.5\" ]"),
            "loop",
            Source);

        var track = Assert.Single(recipe.Tracks);
        Assert.Equal(4, track.PatternBeats);
        Assert.Equal(3, track.Notes.Count);
        AssertNote(track.Notes[0], 0, 1, 1, 440);
        AssertNote(track.Notes[1], 1, 2, 0.5, 261.63, 329.63, 392.0);
        AssertNote(track.Notes[2], 3.5, 0.5, 1, 116.54);
        Assert.Equal(4.0, recipe.LoopSeconds);
    }

    private static void AssertNote(NoteEvent note, double beat, double length, double velocity, params double[] frequencies)
    {
        Assert.Equal((beat, length, velocity), (note.Beat, note.Length, note.Velocity));
        Assert.Equal(frequencies, Round(note.Frequencies));
    }

    private static double[] Round(IReadOnlyList<double> frequencies)
    {
        var rounded = new double[frequencies.Count];
        for (var i = 0; i < rounded.Length; i++)
        {
            rounded[i] = Math.Round(frequencies[i], 2);
        }

        return rounded;
    }
}
