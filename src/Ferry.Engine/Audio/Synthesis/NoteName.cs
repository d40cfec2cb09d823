namespace Ferry.Engine.Audio.Synthesis;

/// <summary>Scientific pitch names (C4, F#3, Bb2) in equal temperament with A4 at 440 Hz.</summary>
public static class NoteName
{
    public const string Examples = "a note such as C4, F#3 or Bb2";

    // Semitones above C for the letters A to G.
    private static readonly int[] _letterSemitones = [9, 11, 0, 2, 4, 5, 7];

    public static bool TryParse(ReadOnlySpan<char> text, out double frequency)
    {
        frequency = 0;
        if (text.Length is < 2 or > 3 || text[0] is < 'A' or > 'G')
        {
            return false;
        }

        var semitone = _letterSemitones[text[0] - 'A'];
        var octaveAt = 1;
        if (text.Length == 3)
        {
            semitone += text[1] switch
            {
                '#' => 1,
                'b' => -1,
                _ => int.MinValue / 2,
            };
            octaveAt = 2;
        }

        var octaveChar = text[octaveAt];
        if (semitone < -1 || octaveChar is < '0' or > '8')
        {
            return false;
        }

        var midi = (12 * (octaveChar - '0' + 1)) + semitone;
        frequency = 440 * Math.Pow(2, (midi - 69) / 12.0);
        return true;
    }
}
