namespace Quendrix.Platform.Maths;

/// <summary>
/// The engine's one source of random numbers, seedable so that a race can be replayed.
/// An integer range never takes its top; a float range can take both ends.
/// </summary>
public sealed class RandomSource
{
    private const int FloatSteps = 1 << 24;
    private Random _random;

    /// <summary>Creates a source with the given seed.</summary>
    public RandomSource(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>The seed the source was last started from.</summary>
    public int Seed { get; private set; }

    /// <summary>Starts the sequence again from a seed.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>A whole number in [min, max); <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A number in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        float u = _random.Next(0, FloatSteps + 1) / (float)FloatSteps;
        return min + ((max - min) * u);
    }

    /// <summary>A number in [0, 1], both ends included.</summary>
    public float Value => Range(0f, 1f);
}
