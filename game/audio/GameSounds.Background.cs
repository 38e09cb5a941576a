using System.Runtime.CompilerServices;
using Quendrix.Platform.Audio;

namespace Quendrix.Game.Audio;

public static partial class GameSounds
{
    /// <summary>Tempo of the background loop.</summary>
    public const int BackgroundBpm = 128;

    /// <summary>Length of the background loop in bars of four beats.</summary>
    public const int BackgroundBars = 16;

    /// <summary>
    /// Sample rate of the background loop: half the effects' rate keeps start-up quick, and the mix has little
    /// above its 11 kHz ceiling to lose.
    /// </summary>
    public const int BackgroundSampleRate = 22050;

    private const int StepsPerBar = 8;

    // One chord per bar: a bright first half, then a turn through the minor chords that leads back home.
    private static readonly string[] Chords =
    [
        "C", "G", "Am", "F", "C", "G", "F", "G",
        "F", "G", "Em", "Am", "F", "G", "C", "G",
    ];

    private const string Melody = """
        E5 . G5 . C6 - G5 .  | D5 . G5 . B5 - A5 G5 | C5 . E5 . A5 - G5 E5 | F5 - E5 - C5 - - .
        E5 . G5 . C6 - D6 .  | B5 - A5 - G5 - D5 .  | A5 . C6 . A5 G5 F5 . | G5 - - - D5 - - .
        A5 - A5 . C6 - A5 .  | B5 - B5 . D6 - B5 .  | G5 . B5 . E6 - D6 B5 | C6 - - . A5 - E5 .
        F5 . A5 . C6 - A5 .  | G5 . B5 . D6 - B5 .  | C6 - G5 - E5 - G5 .  | D5 - - - - . . .
        """;

    private static readonly FmTone Lead = new(Ratio: 1f, Index: 1.5f, IndexFloor: 0.15f, IndexDecay: 0.05f, Decay: 0.28f, Attack: 0.004f, Release: 0.05f);
    private static readonly FmTone Keys = new(Ratio: 1f, Index: 0.9f, IndexFloor: 0.1f, IndexDecay: 0.06f, Decay: 0.12f, Attack: 0.003f, Release: 0.04f);
    private static readonly FmTone Pad = new(Ratio: 2f, Index: 0.25f, IndexFloor: 0.25f, IndexDecay: 1f, Decay: 6f, Attack: 0.25f, Release: 0.35f);
    private static readonly FmTone Bass = new(Ratio: 1f, Index: 1.1f, IndexFloor: 0.35f, IndexDecay: 0.06f, Decay: 0.3f, Attack: 0.006f, Release: 0.04f);

    /// <summary>
    /// The looping background music: keys on the off-beats over a soft pad and bass, a plucked lead with a short
    /// echo, and light kick, snare and hats. Tails that run past the end ring on at the start, so the loop is
    /// seamless.
    /// </summary>
    public static AudioClip Background() => new(nameof(Background), RenderBackground(BackgroundSampleRate), BackgroundSampleRate);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] RenderBackground(int sr)
    {
        double stepSamples = sr * 60.0 / BackgroundBpm / 2.0;
        int n = (int)Math.Round(stepSamples * StepsPerBar * BackgroundBars);
        int At(double step) => (int)Math.Round(step * stepSamples) % n;
        int Len(double steps) => (int)Math.Round(steps * stepSamples);

        var mix = new float[n];
        var lead = new float[n];
        var pad = new NoteCache(Pad, sr);
        var keys = new NoteCache(Keys, sr);
        var bassNotes = new NoteCache(Bass, sr);
        var leadNotes = new NoteCache(Lead, sr);
        var chordSounds = new Dictionary<string, (float[] Pad, float[] Keys)>();
        float[] kick = KickSound(sr);
        float[] snare = SnareSound(sr, new Noise(1234));
        float[][] hats = [HatSound(sr, new Noise(77)), HatSound(sr, new Noise(78))];

        for (int bar = 0; bar < BackgroundBars; bar++)
        {
            string chord = Chords[bar];
            int root = BassRoot(chord);
            int s0 = bar * StepsPerBar;

            if (!chordSounds.TryGetValue(chord, out var sounds))
            {
                sounds = (Chord(pad, chord, Len(StepsPerBar + 0.5)), Chord(keys, chord, Len(1.4)));
                chordSounds.Add(chord, sounds);
            }

            Synth.MixLooped(mix, At(s0), sounds.Pad, 0.03f);
            for (int off = 1; off < StepsPerBar; off += 2)
            {
                Synth.MixLooped(mix, At(s0 + off), sounds.Keys, 0.11f);
            }

            // Root, root, fifth, octave: a bounce under the off-beat keys.
            (int Step, double Steps, int Midi)[] bass =
            [
                (0, 1.6, root), (3, 0.9, root), (4, 1.6, root + 7), (6, 0.9, root + 12),
            ];
            foreach (var (step, steps, midi) in bass)
            {
                Synth.MixLooped(mix, At(s0 + step), bassNotes.Get(midi, Len(steps + 0.6)), 0.16f);
            }

            bool last = bar == BackgroundBars - 1;
            Synth.MixLooped(mix, At(s0), kick, 0.3f);
            if (!last)
            {
                Synth.MixLooped(mix, At(s0 + 4), kick, 0.3f);
            }

            Synth.MixLooped(mix, At(s0 + 2), snare, 0.27f);
            Synth.MixLooped(mix, At(s0 + 6), snare, 0.27f);
            if (last)
            {
                // A two-hit pickup into the top of the loop.
                Synth.MixLooped(mix, At(s0 + 7), snare, 0.18f);
                Synth.MixLooped(mix, At(s0 + 7.5), snare, 0.22f);
            }

            for (int step = 0; step < StepsPerBar; step++)
            {
                Synth.MixLooped(mix, At(s0 + step), hats[step % 2], step % 2 == 1 ? 0.09f : 0.045f);
                if (bar >= BackgroundBars / 2)
                {
                    Synth.MixLooped(mix, At(s0 + step + 0.5), hats[(step + 1) % 2], 0.027f);
                }
            }
        }

        foreach (var note in Score.Read(Melody))
        {
            Synth.MixLooped(lead, At(note.Step), leadNotes.Get(note.Midi, Len(note.Steps + 1.5)), 0.22f);
        }

        // A dotted-eighth echo read round the loop, so it carries over the seam as well.
        int delay = Len(1.5);
        for (int i = 0; i < n; i++)
        {
            int d1 = i - delay;
            int d2 = d1 - delay;
            float echo = (0.3f * lead[d1 < 0 ? d1 + n : d1]) + (0.12f * lead[d2 < 0 ? d2 + n : d2]);
            mix[i] += lead[i] + echo;
        }

        RemoveMean(mix);
        Synth.Normalise(mix, 1.2f);
        Synth.SoftClip(mix);
        Synth.Normalise(mix, 0.75f);
        return mix;
    }

    // The chord's three notes summed once, so each bar places one sound instead of three.
    private static float[] Chord(NoteCache notes, string chord, int length)
    {
        var sum = new float[length];
        foreach (int midi in Voicing(chord))
        {
            Synth.MixLooped(sum, 0, notes.Get(midi, length), 1f);
        }

        return sum;
    }

    private static int[] Voicing(string chord) => chord switch
    {
        "C" => [60, 64, 67],
        "G" => [59, 62, 67],
        "Am" => [60, 64, 69],
        "F" => [60, 65, 69],
        "Em" => [59, 64, 67],
        _ => throw new ArgumentOutOfRangeException(nameof(chord), chord, null),
    };

    private static int BassRoot(string chord) => chord switch
    {
        "C" => 48,
        "G" => 43,
        "Am" => 45,
        "F" => 41,
        "Em" => 40,
        _ => throw new ArgumentOutOfRangeException(nameof(chord), chord, null),
    };

    // A constant offset is the one DC fix that leaves the seam untouched.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RemoveMean(float[] buffer)
    {
        double sum = 0;
        foreach (float s in buffer)
        {
            sum += s;
        }

        float mean = (float)(sum / buffer.Length);
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] -= mean;
        }
    }

    // A soft kick: a sine that drops from about 140 Hz to 50 Hz.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] KickSound(int sr)
    {
        var s = new float[Synth.Samples(0.22f, sr)];
        int attack = Synth.Samples(0.0015f, sr);
        int release = Synth.Samples(0.03f, sr);
        float ampMul = Synth.DecayPerSample(0.09f, sr);
        float sweepMul = Synth.DecayPerSample(0.03f, sr);
        float amp = 1f;
        float sweep = 90f;
        uint phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = Synth.Sin(phase) * amp * Synth.Edges(i, s.Length, attack, release);
            phase += Synth.Step(50f + sweep, sr);
            amp *= ampMul;
            sweep *= sweepMul;
        }

        return s;
    }

    // Band-passed noise with a little body underneath.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] SnareSound(int sr, Noise noise)
    {
        var s = new float[Synth.Samples(0.18f, sr)];
        int attack = Synth.Samples(0.001f, sr);
        int release = Synth.Samples(0.04f, sr);
        float ampMul = Synth.DecayPerSample(0.055f, sr);
        float bodyMul = Synth.DecayPerSample(0.03f, sr);
        var filter = new Svf(1900f, 0.7f, sr);
        float amp = 1f;
        float body = 0.5f;
        uint phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float v = (filter.Band(noise.Next()) * amp) + (Synth.Sin(phase) * body);
            s[i] = v * Synth.Edges(i, s.Length, attack, release);
            phase += Synth.Step(190f, sr);
            amp *= ampMul;
            body *= bodyMul;
        }

        return s;
    }

    // A closed hat: high-passed noise, a few tens of milliseconds.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] HatSound(int sr, Noise noise)
    {
        var s = new float[Synth.Samples(0.06f, sr)];
        int attack = Synth.Samples(0.0005f, sr);
        int release = Synth.Samples(0.02f, sr);
        float ampMul = Synth.DecayPerSample(0.018f, sr);
        var filter = new Svf(7000f, 0.8f, sr);
        float amp = 1f;
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = filter.High(noise.Next()) * amp * Synth.Edges(i, s.Length, attack, release);
            amp *= ampMul;
        }

        return s;
    }
}
