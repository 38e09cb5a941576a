namespace Quendrix.Game.Audio;

/// <summary>
/// Renders each distinct note of one instrument once. A tune repeats the same pitches at the same lengths over and
/// over, and a note started from rest always comes out the same, so placing a copy is all the later ones cost.
/// </summary>
internal sealed class NoteCache(FmTone tone, int sampleRate)
{
    private readonly FmTone _tone = tone;
    private readonly Dictionary<long, float[]> _notes = [];

    public float[] Get(int midi, int length)
    {
        long key = ((long)length << 8) | (uint)midi;
        if (!_notes.TryGetValue(key, out float[]? wave))
        {
            wave = new float[length];
            Synth.FmNote(wave, 0, length, Synth.Hz(midi), 1f, _tone, sampleRate);
            _notes.Add(key, wave);
        }

        return wave;
    }
}
