/*
 * Turns pattern text into notes placed on one running beat count. Parse hands each line to
 * ParseLine, which splits it into tokens, has ParseToken read each one and moves the count on by
 * the token's length. The count is passed by reference from line to line, so an array of lines
 * plays as one long line, and it ends as the pattern's total length.
 */
using System.Globalization;

namespace Ferry.Engine.Audio.Synthesis;

/// <summary>
/// Reads a track's pattern: whitespace-separated tokens played one after another. A token is a note or a chord of
/// notes joined by '+', or '-' for a rest, optionally followed by ':' and its length in beats (default 1) and by
/// '@' and a velocity from 0 to 1 (default 1): "C4", "E4:0.5", "C3+E3+G3:4@0.6", "-:2".
/// </summary>
internal static class PatternParser
{
    private const string TokenForm = "; expected " + NoteName.Examples + " (chords joined by +) or - for a rest, "
        + "then optionally :beats and @velocity";

    public static List<NoteEvent> Parse(RecipeNode pattern, out double totalBeats)
    {
        var notes = new List<NoteEvent>();
        totalBeats = 0;
        if (pattern.Kind == System.Text.Json.JsonValueKind.String)
        {
            ParseLine(pattern, notes, ref totalBeats);
        }
        else
        {
            var count = pattern.ArrayLength("a pattern string or an array of pattern strings");
            for (var i = 0; i < count; i++)
            {
                ParseLine(pattern.Item(i), notes, ref totalBeats);
            }
        }

        // Each token is longer than zero beats, so a zero total means no tokens at all: an empty
        // array or blank text. A pattern of rests alone passes, with no notes but a real length.
        if (totalBeats <= 0)
        {
            throw pattern.Expected("at least one note or rest");
        }

        return notes;
    }

    private static void ParseLine(RecipeNode line, List<NoteEvent> notes, ref double beat)
    {
        var text = line.String("a pattern string");
        foreach (var token in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            var note = ParseToken(line, token, beat);
            beat += note.Length;
            // A rest is not stored, but its length has already moved the beat on: "C4 -:2 E4" puts
            // E4 at beat 3.
            if (note.Frequencies.Count > 0)
            {
                notes.Add(note);
            }
        }
    }

    private static NoteEvent ParseToken(RecipeNode line, string token, double beat)
    {
        var rest = token.AsSpan();
        var velocity = 1.0;
        var at = rest.IndexOf('@');
        if (at >= 0)
        {
            if (!TryNumber(rest[(at + 1)..], out velocity) || velocity < 0 || velocity > 1)
            {
                throw line.Error("token '" + token + "': expected a velocity from 0 to 1 after @");
            }

            rest = rest[..at];
        }

        var length = 1.0;
        var colon = rest.IndexOf(':');
        if (colon >= 0)
        {
            if (!TryNumber(rest[(colon + 1)..], out length) || length <= 0 || length > 256)
            {
                throw line.Error("token '" + token + "': expected a length in beats above 0 and up to 256 after :");
            }

            rest = rest[..colon];
        }

        if (rest is "-")
        {
            return new NoteEvent(beat, length, [], velocity);
        }

        var frequencies = new List<double>();
        // A stray '+' leaves an empty part, which NoteName refuses as too short.
        foreach (var range in rest.Split('+'))
        {
            if (!NoteName.TryParse(rest[range], out var frequency))
            {
                throw line.Error("token '" + token + "'" + TokenForm);
            }

            frequencies.Add(frequency);
        }

        return new NoteEvent(beat, length, frequencies, velocity);
    }

    private static bool TryNumber(ReadOnlySpan<char> text, out double value) =>
        double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value);
}
