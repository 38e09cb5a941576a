/*
 * Turns cutoff and q into fixed coefficients once, then filters sample by sample; Low, Band and
 * High all go through Process and advance the same state, so call just one per input sample.
 */
namespace Quendrix.Game.Audio;

/// <summary>A state-variable filter (trapezoidal form), stable right up to the Nyquist frequency.</summary>
internal struct Svf
{
    private readonly float _k;
    private readonly float _a1;
    private readonly float _a2;
    private readonly float _a3;
    private float _ic1;
    private float _ic2;

    public Svf(float cutoff, float q, int sampleRate)
    {
        // Capped below half the sample rate, where the tangent shoots up: at 48000 Hz the cutoff
        // stops at 23520.
        float g = MathF.Tan(MathF.PI * MathF.Min(cutoff, sampleRate * 0.49f) / sampleRate);
        _k = 1f / q;
        _a1 = 1f / (1f + (g * (g + _k)));
        _a2 = g * _a1;
        _a3 = g * _a2;
        _ic1 = 0f;
        _ic2 = 0f;
    }

    /// <summary>Filters one sample; returns the low-pass output and gives band- and high-pass.</summary>
    public float Process(float input, out float band, out float high)
    {
        float v3 = input - _ic2;
        float v1 = (_a1 * _ic1) + (_a2 * v3);
        float v2 = _ic2 + (_a2 * _ic1) + (_a3 * v3);
        // Overwrites the state, so v1 and v2 must both be worked out first.
        _ic1 = (2f * v1) - _ic1;
        _ic2 = (2f * v2) - _ic2;
        band = v1;
        // The remainder: high + _k * band + low gives back the input.
        high = input - (_k * v1) - v2;
        return v2;
    }

    public float Low(float input) => Process(input, out _, out _);

    public float Band(float input)
    {
        Process(input, out float band, out _);
        return band;
    }

    public float High(float input)
    {
        Process(input, out _, out float high);
        return high;
    }
}
