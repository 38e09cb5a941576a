namespace Quendrix.Game.Audio;

/// <summary>
/// Reads a tune written one eighth note per word: a pitch such as "E5" or "F#4" starts a note, "-" holds the one
/// before, "." rests. Bars are split by "|" only for the reader's eye.
/// </summary>
internal static class Score
{
    public readonly record struct Note(int Step, int Steps, int Midi);

    public static List<Note> Read(string text)
    {
        var notes = new List<Note>();
        int step = 0;
        foreach (string word in text.Split((char[])[' ', '\n', '\r', '\t', '|'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (word == "-")
            {
                if (notes.Count > 0 && notes[^1].Step + notes[^1].Steps == step)
                {
                    notes[^1] = notes[^1] with { Steps = notes[^1].Steps + 1 };
                }
            }
            else if (word != ".")
            {
                notes.Add(new Note(step, 1, Midi(word)));
            }

            step++;
        }

        return notes;
    }

    /// <summary>MIDI number of a pitch name such as "C4" (60), "F#4" or "Bb3".</summary>
    public static int Midi(string name)
    {
        int letter = (char.ToUpperInvariant(name[0])) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"Not a pitch: {name}"),
        };
        int at = 1;
        if (name[at] == '#')
        {
            letter++;
            at++;
        }
        else if (name[at] == 'b')
        {
            letter--;
            at++;
        }

        int octave = name[at] - '0';
        return ((octave + 1) * 12) + letter;
    }
}
