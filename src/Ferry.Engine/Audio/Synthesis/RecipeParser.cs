using System.Globalization;
using System.Text.Json;

namespace Ferry.Engine.Audio.Synthesis;

/// <summary>
/// Reads sound and music recipes from JSON. Every problem becomes a <see cref="RecipeException"/> that names the
/// file, the JSON path and what was expected there; unknown and duplicate members are refused so typos surface.
/// </summary>
public static class RecipeParser
{
    public const double MaxSoundSeconds = 30;
    public const double MaxLoopSeconds = 120;
    public const int MaxFiltersPerVoice = 4;

    private const double MinFrequency = 20;
    private const double MaxFrequency = 20000;
    private const string FrequencyText = "a frequency in hertz from 20 to 20000";
    private const string SecondsText = "a number of seconds from 0 to 30";
    private const string PositiveSecondsText = "a number of seconds above 0 and up to 30";
    private const string UnitText = "a number from 0 to 1";
    private const string WaveformText = "one of sine, square, triangle, saw, white, pink, brown";
    private const string FrequencyOrNoteText = FrequencyText + " or " + NoteName.Examples;

    private static readonly JsonDocumentOptions _options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 32,
    };

    private static readonly string[] _soundMembers = ["kind", "gain", "normalize", "seed", "echo", "reverb", "tail", "voices"];

    private static readonly string[] _musicMembers =
        ["kind", "gain", "normalize", "seed", "echo", "reverb", "tempo", "beatsPerBar", "bars", "instruments", "tracks"];

    private static readonly string[] _soundVoiceMembers =
        ["waveform", "frequency", "detune", "duty", "start", "duration", "gain", "envelope", "slide", "vibrato", "filters"];

    private static readonly string[] _instrumentVoiceMembers =
        ["waveform", "ratio", "detune", "duty", "start", "duration", "gain", "envelope", "slide", "vibrato", "filters"];

    /// <summary>Reads a recipe file; the clip is named after the file. <paramref name="sourceName"/> is what errors call the file.</summary>
    public static AudioRecipe ParseFile(string path, string? sourceName = null)
    {
        var source = sourceName ?? path;
        string json;
        try
        {
            json = Storage.BoundedFile.ReadAllText(path, Assets.AssetStore.MaxFileBytes);
        }
        catch (Storage.FileRefusedException e)
        {
            throw new RecipeException(source, "$", "cannot be read: it " + e.Reason, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RecipeException(source, "$", "cannot be read (" + e.Message.ReplaceLineEndings(" ") + ")", e);
        }

        return Parse(json, Path.GetFileNameWithoutExtension(path), source);
    }

    public static AudioRecipe Parse(string json, string name, string source)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(source);

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, _options);
        }
        catch (JsonException e)
        {
            var where = string.Create(
                CultureInfo.InvariantCulture,
                $"invalid JSON at line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}");
            throw new RecipeException(source, "$", where, e);
        }

        using (document)
        {
            var root = new RecipeNode(document.RootElement, source, "$");
            if (root.Kind != JsonValueKind.Object)
            {
                throw root.Expected("an object with a \"kind\" of \"sound\" or \"music\"");
            }

            var kind = root.Required("kind", "\"sound\" or \"music\"");
            return kind.String("\"sound\" or \"music\"") switch
            {
                "sound" => ParseSound(root, name),
                "music" => ParseMusic(root, name),
                _ => throw kind.Expected("\"sound\" or \"music\""),
            };
        }
    }

    private static SoundRecipe ParseSound(RecipeNode root, string name)
    {
        root.RequireObject("a sound recipe object", _soundMembers);
        var voices = ParseVoices(root, instrument: false);

        var recipe = new SoundRecipe(
            name,
            root.Source,
            MasterGain(root),
            Normalize(root),
            Seed(root),
            Echo(root),
            Reverb(root),
            voices,
            OptionalNumber(root, "tail", 0, 0, 10, "a number of seconds from 0 to 10"));
        if (recipe.Length > MaxSoundSeconds)
        {
            throw root.Error(string.Create(
                CultureInfo.InvariantCulture,
                $"lasts {recipe.Length:0.###} s; expected a sound of at most {MaxSoundSeconds} s"));
        }

        return recipe;
    }

    private static MusicRecipe ParseMusic(RecipeNode root, string name)
    {
        root.RequireObject("a music recipe object", _musicMembers);
        var tempo = root.Required("tempo", "a tempo in beats per minute from 20 to 300").Number(20, 300, "a tempo in beats per minute from 20 to 300");
        var beatsPerBar = root.TryGet("beatsPerBar", out var bpb) ? bpb.Integer(1, 16, "a whole number of beats from 1 to 16") : 4;
        var barsNode = root.Required("bars", "a whole number of bars from 1 to 256");
        var bars = barsNode.Integer(1, 256, "a whole number of bars from 1 to 256");
        var seconds = bars * beatsPerBar * 60 / tempo;
        if (seconds > MaxLoopSeconds)
        {
            throw barsNode.Error(string.Create(
                CultureInfo.InvariantCulture,
                $"the loop lasts {seconds:0.###} s; expected a loop of at most {MaxLoopSeconds} s"));
        }

        var instrumentsNode = root.Required("instruments", "an object of named instruments");
        if (instrumentsNode.Kind != JsonValueKind.Object)
        {
            throw instrumentsNode.Expected("an object of named instruments");
        }

        var instruments = new List<InstrumentRecipe>();
        foreach (var (instrumentName, node) in instrumentsNode.Members())
        {
            instruments.Add(ParseInstrument(node, instrumentName));
        }

        if (instruments.Count == 0)
        {
            throw instrumentsNode.Expected("at least one instrument");
        }

        var tracksNode = root.Required("tracks", "a non-empty array of tracks");
        var trackCount = tracksNode.ArrayLength("a non-empty array of tracks");
        if (trackCount == 0)
        {
            throw tracksNode.Expected("a non-empty array of tracks");
        }

        var tracks = new TrackRecipe[trackCount];
        for (var i = 0; i < trackCount; i++)
        {
            tracks[i] = ParseTrack(tracksNode.Item(i), instruments, bars * beatsPerBar);
        }

        return new MusicRecipe(
            name,
            root.Source,
            MasterGain(root),
            Normalize(root),
            Seed(root),
            Echo(root),
            Reverb(root),
            tempo,
            beatsPerBar,
            bars,
            instruments,
            tracks);
    }

    private static VoiceRecipe[] ParseVoices(RecipeNode owner, bool instrument)
    {
        var voicesNode = owner.Required("voices", "a non-empty array of voices");
        var count = voicesNode.ArrayLength("a non-empty array of voices");
        if (count == 0)
        {
            throw voicesNode.Expected("a non-empty array of voices");
        }

        var voices = new VoiceRecipe[count];
        for (var i = 0; i < count; i++)
        {
            voices[i] = ParseVoice(voicesNode.Item(i), instrument);
        }

        return voices;
    }

    private static InstrumentRecipe ParseInstrument(RecipeNode node, string name)
    {
        node.RequireObject("an instrument object with voices", "voices");
        var voices = ParseVoices(node, instrument: true);

        return new InstrumentRecipe(name, voices);
    }

    private static TrackRecipe ParseTrack(RecipeNode node, List<InstrumentRecipe> instruments, int loopBeats)
    {
        node.RequireObject("a track object", "instrument", "gain", "pattern");
        var names = new string[instruments.Count];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = instruments[i].Name;
        }

        var instrumentText = "the name of an instrument (" + string.Join(", ", names) + ")";
        var instrumentNode = node.Required("instrument", instrumentText);
        var index = Array.IndexOf(names, instrumentNode.String(instrumentText));
        if (index < 0)
        {
            throw instrumentNode.Expected(instrumentText);
        }

        var patternNode = node.Required("pattern", "a pattern string or an array of pattern strings");
        var notes = PatternParser.Parse(patternNode, out var patternBeats);
        var repeats = loopBeats / patternBeats;
        if (Math.Abs(repeats - Math.Round(repeats)) > 1e-9 || Math.Round(repeats) < 1)
        {
            throw patternNode.Error(string.Create(
                CultureInfo.InvariantCulture,
                $"lasts {patternBeats:0.###} beats; expected a length that divides the loop's {loopBeats} beats"));
        }

        return new TrackRecipe(instruments[index], OptionalNumber(node, "gain", 1, 0, 10, "a number from 0 to 10"), notes, patternBeats);
    }

    private static VoiceRecipe ParseVoice(RecipeNode node, bool instrument)
    {
        node.RequireObject("a voice object", instrument ? _instrumentVoiceMembers : _soundVoiceMembers);
        var waveformNode = node.Required("waveform", WaveformText);
        var waveform = ParseWaveform(waveformNode);
        var isNoise = waveform is Waveform.WhiteNoise or Waveform.PinkNoise or Waveform.BrownNoise;

        double? frequency = null;
        if (!instrument)
        {
            if (isNoise)
            {
                RefuseForNoise(node, "frequency");
            }
            else
            {
                frequency = Frequency(node.Required("frequency", FrequencyOrNoteText));
            }
        }

        if (waveform != Waveform.Square && node.TryGet("duty", out var duty))
        {
            throw duty.Error("only used by square voices");
        }

        if (isNoise)
        {
            RefuseForNoise(node, "ratio");
            RefuseForNoise(node, "detune");
            RefuseForNoise(node, "slide");
            RefuseForNoise(node, "vibrato");
        }

        double? duration = instrument
            ? (node.TryGet("duration", out var fixedGate) ? fixedGate.PositiveNumber(0, MaxSoundSeconds, PositiveSecondsText) : null)
            : node.Required("duration", PositiveSecondsText).PositiveNumber(0, MaxSoundSeconds, PositiveSecondsText);

        return new VoiceRecipe(
            waveform,
            frequency,
            node.TryGet("ratio", out var ratio) ? ratio.PositiveNumber(0, 16, "a frequency ratio above 0 and up to 16") : 1,
            OptionalNumber(node, "detune", 0, -1200, 1200, "a number of cents from -1200 to 1200"),
            OptionalNumber(node, "duty", 0.5, 0.05, 0.95, "a pulse width from 0.05 to 0.95"),
            OptionalNumber(node, "start", 0, 0, MaxSoundSeconds, SecondsText),
            duration,
            OptionalNumber(node, "gain", 1, 0, 10, "a number from 0 to 10"),
            node.TryGet("envelope", out var envelope) ? ParseEnvelope(envelope) : EnvelopeRecipe.Default,
            node.TryGet("slide", out var slide) ? ParseSlide(slide) : null,
            node.TryGet("vibrato", out var vibrato) ? ParseVibrato(vibrato) : null,
            node.TryGet("filters", out var filters) ? ParseFilters(filters) : []);
    }

    private static Waveform ParseWaveform(RecipeNode node) => node.String(WaveformText) switch
    {
        "sine" => Waveform.Sine,
        "square" => Waveform.Square,
        "triangle" => Waveform.Triangle,
        "saw" => Waveform.Saw,
        "white" => Waveform.WhiteNoise,
        "pink" => Waveform.PinkNoise,
        "brown" => Waveform.BrownNoise,
        _ => throw node.Expected(WaveformText),
    };

    private static void RefuseForNoise(RecipeNode voice, string member)
    {
        if (voice.TryGet(member, out var node))
        {
            throw node.Error("not used by noise voices");
        }
    }

    private static double Frequency(RecipeNode node)
    {
        if (node.Kind == JsonValueKind.String)
        {
            if (NoteName.TryParse(node.String(FrequencyOrNoteText), out var note) && note is >= MinFrequency and <= MaxFrequency)
            {
                return note;
            }

            throw node.Expected(FrequencyOrNoteText);
        }

        return node.Kind == JsonValueKind.Number
            ? node.Number(MinFrequency, MaxFrequency, FrequencyOrNoteText)
            : throw node.Expected(FrequencyOrNoteText);
    }

    private static EnvelopeRecipe ParseEnvelope(RecipeNode node)
    {
        node.RequireObject("an envelope object", "attack", "decay", "sustain", "release");
        var fallback = EnvelopeRecipe.Default;
        return new EnvelopeRecipe(
            OptionalNumber(node, "attack", fallback.Attack, 0, MaxSoundSeconds, "a non-negative number of seconds up to 30"),
            OptionalNumber(node, "decay", fallback.Decay, 0, MaxSoundSeconds, "a non-negative number of seconds up to 30"),
            OptionalNumber(node, "sustain", fallback.Sustain, 0, 1, "a level from 0 to 1"),
            OptionalNumber(node, "release", fallback.Release, 0, MaxSoundSeconds, "a non-negative number of seconds up to 30"));
    }

    private static SlideRecipe ParseSlide(RecipeNode node)
    {
        node.RequireObject("a slide object", "to", "semitones", "time", "curve");
        var hasTarget = node.TryGet("to", out var target);
        var hasSemitones = node.TryGet("semitones", out var semitones);
        if (hasTarget == hasSemitones)
        {
            throw node.Expected("exactly one of to (a frequency or note) and semitones");
        }

        return new SlideRecipe(
            hasTarget ? Frequency(target) : null,
            hasSemitones ? semitones.Number(-48, 48, "a number of semitones from -48 to 48") : null,
            OptionalTime(node),
            Curve(node));
    }

    private static VibratoRecipe ParseVibrato(RecipeNode node)
    {
        node.RequireObject("a vibrato object", "rate", "depth", "delay");
        return new VibratoRecipe(
            node.Required("rate", "a rate in hertz above 0 and up to 20").PositiveNumber(0, 20, "a rate in hertz above 0 and up to 20"),
            node.Required("depth", "a depth in cents from 0 to 200").Number(0, 200, "a depth in cents from 0 to 200"),
            OptionalNumber(node, "delay", 0, 0, MaxSoundSeconds, SecondsText));
    }

    private static FilterRecipe[] ParseFilters(RecipeNode node)
    {
        const string FiltersText = "an array of at most 4 filters";
        var count = node.ArrayLength(FiltersText);
        if (count > MaxFiltersPerVoice)
        {
            throw node.Expected(FiltersText);
        }

        var filters = new FilterRecipe[count];
        for (var i = 0; i < count; i++)
        {
            var filter = node.Item(i);
            filter.RequireObject("a filter object", "type", "cutoff", "to", "time", "curve", "q");
            const string TypeText = "one of lowpass, highpass, bandpass";
            var typeNode = filter.Required("type", TypeText);
            var kind = typeNode.String(TypeText) switch
            {
                "lowpass" => FilterKind.LowPass,
                "highpass" => FilterKind.HighPass,
                "bandpass" => FilterKind.BandPass,
                _ => throw typeNode.Expected(TypeText),
            };
            filters[i] = new FilterRecipe(
                kind,
                filter.Required("cutoff", FrequencyText).Number(MinFrequency, MaxFrequency, FrequencyText),
                filter.TryGet("to", out var to) ? to.Number(MinFrequency, MaxFrequency, FrequencyText) : null,
                OptionalTime(filter),
                Curve(filter),
                OptionalNumber(filter, "q", Math.Sqrt(0.5), 0.1, 20, "a resonance (Q) from 0.1 to 20"));
        }

        return filters;
    }

    private static EchoRecipe? Echo(RecipeNode root)
    {
        if (!root.TryGet("echo", out var node))
        {
            return null;
        }

        node.RequireObject("an echo object", "delay", "feedback", "mix", "damping");
        return new EchoRecipe(
            node.Required("delay", "a delay in seconds from 0.01 to 2").Number(0.01, 2, "a delay in seconds from 0.01 to 2"),
            OptionalNumber(node, "feedback", 0.35, 0, 0.95, "a feedback from 0 to 0.95"),
            OptionalNumber(node, "mix", 0.3, 0, 1, UnitText),
            OptionalNumber(node, "damping", 0.3, 0, 1, UnitText));
    }

    private static ReverbRecipe? Reverb(RecipeNode root)
    {
        if (!root.TryGet("reverb", out var node))
        {
            return null;
        }

        node.RequireObject("a reverb object", "size", "damping", "mix");
        return new ReverbRecipe(
            OptionalNumber(node, "size", 0.6, 0, 1, UnitText),
            OptionalNumber(node, "damping", 0.5, 0, 1, UnitText),
            OptionalNumber(node, "mix", 0.25, 0, 1, UnitText));
    }

    private static double MasterGain(RecipeNode root) =>
        root.TryGet("gain", out var gain) ? gain.PositiveNumber(0, 1, "a number above 0 and up to 1") : 1;

    private static bool Normalize(RecipeNode root) =>
        !root.TryGet("normalize", out var node) || node.Boolean("true or false");

    private static uint Seed(RecipeNode root) =>
        root.TryGet("seed", out var seed) ? seed.UnsignedInteger("a whole number from 0 to 4294967295") : 1;

    private static double? OptionalTime(RecipeNode node) =>
        node.TryGet("time", out var time) ? time.PositiveNumber(0, MaxSoundSeconds, PositiveSecondsText) : null;

    private static SweepCurve Curve(RecipeNode node)
    {
        if (!node.TryGet("curve", out var curve))
        {
            return SweepCurve.Exponential;
        }

        return curve.String("linear or exponential") switch
        {
            "linear" => SweepCurve.Linear,
            "exponential" => SweepCurve.Exponential,
            _ => throw curve.Expected("linear or exponential"),
        };
    }

    private static double OptionalNumber(RecipeNode node, string name, double fallback, double min, double max, string what) =>
        node.TryGet(name, out var child) ? child.Number(min, max, what) : fallback;
}
