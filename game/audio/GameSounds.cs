using System.Runtime.CompilerServices;
using Quendrix.Platform.Audio;

namespace Quendrix.Game.Audio;

/// <summary>
/// The game's sounds, synthesised in code so the game ships no audio files. Each call makes a fresh clip; the
/// same call always gives the same samples.
/// </summary>
public static partial class GameSounds
{
    /// <summary>Sample rate of the sound effects (the music has its own, <see cref="BackgroundSampleRate"/>).</summary>
    public const int SampleRate = 44100;

    private const float EffectPeak = 0.8f;

    private static readonly FmTone Blip = new(Ratio: 2f, Index: 1.1f, IndexFloor: 0.25f, IndexDecay: 0.05f, Decay: 0.09f, Attack: 0.005f, Release: 0.03f);

    // High blips get a gentler modulator: their upper partials would otherwise reach past 15 kHz.
    private static readonly FmTone Sparkle = new(Ratio: 2f, Index: 0.5f, IndexFloor: 0.1f, IndexDecay: 0.04f, Decay: 0.09f, Attack: 0.005f, Release: 0.03f);
    private static readonly FmTone Horn = new(Ratio: 1f, Index: 2.0f, IndexFloor: 0.9f, IndexDecay: 0.12f, Decay: 1.6f, Attack: 0.012f, Release: 0.03f);

    /// <summary>Makes every clip; takes a few tens of milliseconds, so call it once at start-up.</summary>
    public static GameSoundSet CreateAll() => new(Background(), Btn_Click(), Punch(), Coin(), Coins(), Win(), Loose());

    /// <summary>A soft pop for buttons: a quick downward chirp with a breath of noise on the front.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Btn_Click()
    {
        const int sr = SampleRate;
        var s = new float[Synth.Samples(0.06f, sr)];
        var noise = new Noise(11);
        var filter = new Svf(3500f, 0.9f, sr);
        int attack = Synth.Samples(0.001f, sr);
        int release = Synth.Samples(0.015f, sr);
        uint phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)sr;
            float tone = Synth.Sin(phase) * MathF.Exp(-t / 0.014f);
            float tick = filter.Band(noise.Next()) * MathF.Exp(-t / 0.002f) * 0.35f;
            s[i] = (tone + tick) * Synth.Edges(i, s.Length, attack, release);
            phase += Synth.Step(520f + (900f * MathF.Exp(-t / 0.006f)), sr);
        }

        return Finish(nameof(Btn_Click), s);
    }

    /// <summary>A ball knocked by an obstacle: a falling low thump with a short burst of dull noise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Punch()
    {
        const int sr = SampleRate;
        var s = new float[Synth.Samples(0.25f, sr)];
        var noise = new Noise(22);
        var dull = new Svf(1600f, 0.7f, sr);
        var smack = new Svf(900f, 1.2f, sr);
        int attack = Synth.Samples(0.0015f, sr);
        int release = Synth.Samples(0.04f, sr);
        uint phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)sr;
            float body = Synth.Sin(phase) * MathF.Exp(-t / 0.08f);
            float n = dull.Low(noise.Next());
            float grit = (n * MathF.Exp(-t / 0.018f) * 0.6f) + (smack.Band(n) * MathF.Exp(-t / 0.03f) * 0.4f);
            s[i] = MathF.Tanh((body + grit) * 1.5f) * Synth.Edges(i, s.Length, attack, release);
            phase += Synth.Step(48f + (110f * MathF.Exp(-t / 0.035f)), sr);
        }

        return Finish(nameof(Punch), s);
    }

    /// <summary>A bright two-note blip, B5 then E6.</summary>
    public static AudioClip Coin()
    {
        const int sr = SampleRate;
        var s = new float[Synth.Samples(0.2f, sr)];
        int split = Synth.Samples(0.07f, sr);
        Synth.FmNote(s, 0, split + Synth.Samples(0.02f, sr), Synth.Hz(83), 0.7f, Blip with { Decay = 0.12f, Release = 0.02f }, sr);
        Synth.FmNote(s, split, s.Length - split, Synth.Hz(88), 1f, Blip with { Decay = 0.07f }, sr);
        return Finish(nameof(Coin), s);
    }

    /// <summary>A shower of coin blips zig-zagging upward, thinning out as it rises.</summary>
    public static AudioClip Coins()
    {
        const int sr = SampleRate;
        var s = new float[Synth.Samples(0.9f, sr)];
        int[] pitches = [83, 88, 86, 91, 88, 95, 91, 98, 95, 100, 98, 100];
        int gap = Synth.Samples(0.055f, sr);
        int length = Synth.Samples(0.25f, sr);
        for (int k = 0; k < pitches.Length; k++)
        {
            float gain = 1f - (0.045f * k);
            float hz = Synth.Hz(pitches[k]);
            var tone = pitches[k] >= 95 ? Sparkle : Blip;
            Synth.FmNote(s, k * gap, length, hz, gain * 0.6f, tone, sr);

            // A slightly detuned twin makes the blips shimmer rather than beep.
            Synth.FmNote(s, k * gap, length, hz * 1.004f, gain * 0.4f, tone, sr);
        }

        return Finish(nameof(Coins), s);
    }

    /// <summary>A rising horn arpeggio to a held C major chord with a little vibrato and a sparkle on top.</summary>
    public static AudioClip Win()
    {
        const int sr = SampleRate;
        var s = new float[Synth.Samples(1.5f, sr)];
        int step = Synth.Samples(0.12f, sr);
        int[] run = [67, 72, 76, 79];
        for (int k = 0; k < run.Length; k++)
        {
            Synth.FmNote(s, k * step, step + Synth.Samples(0.03f, sr), Synth.Hz(run[k]), 0.55f, Horn, sr);
        }

        int hold = run.Length * step;
        var held = Horn with { Decay = 1.2f, Release = 0.4f };
        foreach (int midi in (int[])[72, 76, 79])
        {
            Synth.FmNote(s, hold, s.Length - hold, Synth.Hz(midi), 0.3f, held, sr);
        }

        Vibrato(s, hold, s.Length - hold, Synth.Hz(84), 0.6f, held, sr);
        int[] sparkle = [96, 100, 103];
        for (int k = 0; k < sparkle.Length; k++)
        {
            Synth.FmNote(s, hold + (k * Synth.Samples(0.08f, sr)), Synth.Samples(0.3f, sr), Synth.Hz(sparkle[k]), 0.12f, Sparkle, sr);
        }

        return Finish(nameof(Win), s);
    }

    /// <summary>A soft sung "aww": three falling half-steps and a long note that sags and wavers away.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Loose()
    {
        const int sr = SampleRate;
        const int Block = 32;
        const float LastStart = 0.66f;
        var s = new float[Synth.Samples(1.3f, sr)];
        float[] starts = [0f, 0.22f, 0.44f, LastStart];
        int[] notes = [67, 66, 65, 64];
        float pitch = notes[0];
        uint phase = 0;
        var weights = new float[VowelHarmonics];
        var slopes = new float[VowelHarmonics];
        int attack = Synth.Samples(0.03f, sr);
        int release = Synth.Samples(0.35f, sr);
        float glide = 1f - Synth.DecayPerSample(0.025f, sr);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)sr;
            int k = starts.Length - 1;
            while (starts[k] > t)
            {
                k--;
            }

            float target = notes[k];
            float wobble = 0f;
            if (k == notes.Length - 1)
            {
                float sag = Math.Clamp((t - LastStart - 0.12f) / 0.45f, 0f, 1f);
                target -= 0.8f * sag * sag;
                wobble = 0.3f * sag * Synth.Sin(5.2f * (t - LastStart));
            }

            pitch += (target - pitch) * glide;
            float f0 = Synth.Hz(69) * MathF.Pow(2f, (pitch + wobble - 69f) / 12f);

            // Between notes the voice dips and the mouth half closes, like re-sounding the vowel.
            float dip = 0f;
            for (int n = 1; n < starts.Length; n++)
            {
                float d = MathF.Abs(t - starts[n]) / 0.05f;
                if (d < 1f)
                {
                    dip = MathF.Max(dip, 0.5f + (0.5f * MathF.Cos(MathF.PI * d)));
                }
            }

            // The vowel is worked out once a block and glided to, so the harmonics never step.
            if (i % Block == 0)
            {
                float open = 1f - (0.6f * dip);
                Vowel(slopes, f0, 450f + (200f * open), 780f + (250f * open));
                for (int h = 0; h < VowelHarmonics; h++)
                {
                    slopes[h] = (slopes[h] - weights[h]) / Block;
                }
            }

            float v = 0f;
            for (int h = 0; h < VowelHarmonics; h++)
            {
                weights[h] += slopes[h];
                v += weights[h] * Synth.Sin((uint)(h + 1) * phase);
            }

            s[i] = v * (1f - (0.45f * dip)) * Synth.Edges(i, s.Length, attack, release);
            phase += Synth.Step(f0, sr);
        }

        return Finish(nameof(Loose), s);
    }

    private const int VowelHarmonics = 14;

    // Harmonic weights of a vowel: a falling source spectrum shaped by two formant peaks, faded out smoothly
    // toward 4 kHz so no harmonic pops in or out as the pitch moves.
    private static void Vowel(float[] weights, float f0, float f1, float f2)
    {
        for (int h = 0; h < weights.Length; h++)
        {
            float f = (h + 1) * f0;
            float a = (f - f1) / 110f;
            float b = (f - f2) / 170f;
            float shape = (1f / (1f + (a * a))) + (0.6f / (1f + (b * b))) + 0.04f;
            float top = Math.Clamp((4500f - f) / 1500f, 0f, 1f);
            weights[h] = shape * top / (h + 1);
        }
    }

    // The held top note of the fanfare, with vibrato that fades in once the note has settled.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Vibrato(float[] buffer, int start, int length, float hz, float gain, in FmTone tone, int sr)
    {
        int attack = Synth.Samples(tone.Attack, sr);
        int release = Synth.Samples(tone.Release, sr);
        float ampMul = Synth.DecayPerSample(tone.Decay, sr);
        float indexMul = Synth.DecayPerSample(tone.IndexDecay, sr);
        const float RadiansToPhase = 4294967296f / (2f * MathF.PI);
        float amp = gain;
        float index = (tone.Index - tone.IndexFloor) * RadiansToPhase;
        float floor = tone.IndexFloor * RadiansToPhase;
        uint pc = 0;
        uint pm = 0;
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)sr;
            float depth = 0.005f * Math.Clamp((t - 0.2f) / 0.3f, 0f, 1f);
            float bent = hz * (1f + (depth * Synth.Sin(5.5f * t)));
            float v = Synth.Sin(pc + (uint)(long)((index + floor) * Synth.Sin(pm)));
            buffer[start + i] += v * amp * Synth.Edges(i, length, attack, release);
            pc += Synth.Step(bent, sr);
            pm += Synth.Step(bent * tone.Ratio, sr);
            amp *= ampMul;
            index *= indexMul;
        }
    }

    private static AudioClip Finish(string name, float[] samples)
    {
        Synth.Normalise(samples, EffectPeak);
        return new AudioClip(name, samples, SampleRate);
    }
}
