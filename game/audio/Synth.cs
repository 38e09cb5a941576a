using System.Runtime.CompilerServices;

namespace Quendrix.Game.Audio;

/// <summary>The small toolkit the game's sounds are built from: a table sine, envelopes, pitch and levelling.</summary>
internal static class Synth
{
    private const int TableBits = 12;
    private const int TableSize = 1 << TableBits;
    private const float PhaseToIndex = TableSize / 4294967296f;
    private const float CyclesToPhase = 4294967296f;

    // One extra entry so the interpolation never needs to wrap.
    private static readonly float[] SineTable = BuildSineTable();

    private static float[] BuildSineTable()
    {
        var table = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++)
        {
            table[i] = (float)Math.Sin(2.0 * Math.PI * i / TableSize);
        }

        return table;
    }

    /// <summary>
    /// Sine of a phase held as a 32-bit fraction of a cycle, so oscillators wrap for free and phase offsets are a
    /// plain add.
    /// </summary>
    public static float Sin(uint phase) => Sin(SineTable, phase);

    // Hot loops pass the table in from a local: read from the static field inside a loop compiled straight to
    // optimised code, a note took about 40% longer.
    private static float Sin(float[] table, uint phase)
    {
        int i = (int)(phase >> (32 - TableBits));
        float f = (phase & ((1u << (32 - TableBits)) - 1)) * PhaseToIndex;
        float a = table[i];
        return a + ((table[i + 1] - a) * f);
    }

    /// <summary>Sine of a phase in cycles (only the fraction matters); for slow modulators.</summary>
    public static float Sin(float cycles) => Sin(Phase(cycles));

    /// <summary>A phase in cycles as a 32-bit fraction of a cycle; negative and whole cycles wrap.</summary>
    public static uint Phase(float cycles) => (uint)(long)((cycles - MathF.Floor(cycles)) * CyclesToPhase);

    /// <summary>Phase advance per sample of a tone at <paramref name="hz"/>.</summary>
    public static uint Step(float hz, int sampleRate) => (uint)(long)(hz / sampleRate * CyclesToPhase);

    /// <summary>Frequency of a MIDI note number (A4 = 69 = 440 Hz).</summary>
    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Per-sample multiplier for an exponential decay with time constant <paramref name="seconds"/>.</summary>
    public static float DecayPerSample(float seconds, int sampleRate) => MathF.Exp(-1f / (seconds * sampleRate));

    /// <summary>
    /// Linear fade-in over <paramref name="attack"/> samples and fade-out over the last <paramref name="release"/>
    /// samples of a note <paramref name="length"/> long; exactly 0 at the first and last sample.
    /// </summary>
    public static float Edges(int i, int length, int attack, int release) =>
        MathF.Min(MathF.Min(1f, i / (float)Math.Max(1, attack)), (length - 1 - i) / (float)Math.Max(1, release));

    public static int Samples(float seconds, int sampleRate) => (int)MathF.Round(seconds * sampleRate);

    /// <summary>Scales the buffer so its largest magnitude is <paramref name="peak"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalise(float[] buffer, float peak)
    {
        float max = 0f;
        foreach (float s in buffer)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max <= 0f)
        {
            return;
        }

        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= k;
        }
    }

    /// <summary>
    /// Gentle saturation: about unity gain for quiet signals, rounding peaks off toward ±1 (a rational tanh curve,
    /// exact at ±3 and clamped beyond).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void SoftClip(float[] buffer)
    {
        for (int i = 0; i < buffer.Length; i++)
        {
            float x = Math.Clamp(buffer[i], -3f, 3f);
            float x2 = x * x;
            buffer[i] = x * (27f + x2) / (27f + (9f * x2));
        }
    }

    /// <summary>
    /// Adds <paramref name="sound"/> times <paramref name="gain"/> at <paramref name="start"/>, wrapping round the
    /// end of a looping buffer.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void MixLooped(float[] buffer, int start, float[] sound, float gain)
    {
        int n = buffer.Length;
        int at = start % n;
        int first = Math.Min(sound.Length, n - at);
        for (int i = 0; i < first; i++)
        {
            buffer[at + i] += sound[i] * gain;
        }

        for (int i = first; i < sound.Length; i++)
        {
            buffer[(i - first) % n] += sound[i] * gain;
        }
    }

    /// <summary>
    /// Adds one FM note of <paramref name="length"/> samples at <paramref name="start"/>, cut off at the end of the
    /// buffer; it rises from silence and falls back to it, so it never clicks.
    /// </summary>
    // The sounds are made once, at start-up, long before tiered compilation would optimise these loops.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FmNote(float[] buffer, int start, int length, float hz, float gain, in FmTone tone, int sampleRate)
    {
        length = Math.Min(length, buffer.Length - start);

        float rise = 1f / Math.Max(1, Samples(tone.Attack, sampleRate));
        float fall = 1f / Math.Max(1, Samples(tone.Release, sampleRate));
        uint carrierStep = Step(hz, sampleRate);
        uint modStep = Step(hz * tone.Ratio, sampleRate);
        float ampMul = DecayPerSample(tone.Decay, sampleRate);
        float indexMul = DecayPerSample(tone.IndexDecay, sampleRate);

        // The modulation index in radians, scaled to the 32-bit phase.
        const float RadiansToPhase = CyclesToPhase / (2f * MathF.PI);
        float amp = gain;
        float index = (tone.Index - tone.IndexFloor) * RadiansToPhase;
        float floor = tone.IndexFloor * RadiansToPhase;
        uint pc = 0;
        uint pm = 0;
        float[] table = SineTable;

        // Fade-in and fade-out ramps kept as running sums: cheaper than working them out from i every sample.
        float up = 0f;
        float down = (length - 1) * fall;
        for (int i = 0; i < length; i++)
        {
            float edge = MathF.Max(0f, MathF.Min(MathF.Min(1f, up), down));
            float v = Sin(table, pc + (uint)(int)((index + floor) * Sin(table, pm)));
            buffer[start + i] += v * amp * edge;
            pc += carrierStep;
            pm += modStep;
            amp *= ampMul;
            index *= indexMul;
            up += rise;
            down -= fall;
        }
    }
}
