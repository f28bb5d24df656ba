using System.Globalization;

/// <summary>
/// Melodies written as text, one note a word: a name and octave with its beats after a colon
/// ("C5:1", "F#4:0.5", "Bb5:1/3"), "r" for a rest, and "@0.6" after the beats for a softer note.
/// Tunes read far better this way than as lists of MIDI numbers.
/// </summary>
internal static class Tune
{
    public static Note[] Parse(string text)
    {
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var notes = new Note[words.Length];
        for (int i = 0; i < words.Length; i++) notes[i] = ParseNote(words[i]);
        return notes;
    }

    /// <summary>The MIDI pitch of a note name such as "C4" (60), "A4" (69) or "Eb5".</summary>
    public static int Pitch(string name)
    {
        if (name.Length < 2) throw new FormatException($"'{name}' is not a note name.");
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"'{name}' is not a note name."),
        };
        int at = 1;
        if (name[at] == '#') { semitone++; at++; }
        else if (name[at] == 'b') { semitone--; at++; }
        if (!int.TryParse(name.AsSpan(at), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave) || octave < 0 || octave > 8)
        {
            throw new FormatException($"'{name}' has no octave from 0 to 8.");
        }
        return 12 * (octave + 1) + semitone;
    }

    private static Note ParseNote(string word)
    {
        int colon = word.IndexOf(':');
        if (colon <= 0) throw new FormatException($"'{word}' needs a length in beats after a colon.");
        string name = word[..colon];
        string rest = word[(colon + 1)..];
        float velocity = 1f;
        int atSign = rest.IndexOf('@');
        if (atSign >= 0)
        {
            velocity = Number(rest[(atSign + 1)..], word);
            rest = rest[..atSign];
        }
        float beats;
        int slash = rest.IndexOf('/');
        beats = slash < 0 ? Number(rest, word) : Number(rest[..slash], word) / Number(rest[(slash + 1)..], word);
        if (!(beats > 0f && float.IsFinite(beats))) throw new FormatException($"'{word}' lasts no time.");
        if (!(velocity >= 0f && velocity <= 1f)) throw new FormatException($"'{word}' has a velocity outside 0..1.");
        return name == "r" ? Note.Silence(beats) : new Note(Pitch(name), beats, velocity);
    }

    private static float Number(string text, string word) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : throw new FormatException($"'{word}' has a bad number '{text}'.");
}
