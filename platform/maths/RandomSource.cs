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

    /// <summary>
    /// Samples taken from the sequence since it was last started: with <see cref="Seed"/>, all it
    /// takes to put another source at the same point (<see cref="Restore"/>).
    /// </summary>
    public long Draws { get; private set; }

    /// <summary>Starts the sequence again from a seed.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        Draws = 0;
        _random = new Random(seed);
    }

    /// <summary>Puts the source where another one stood: started from <paramref name="seed"/>, <paramref name="draws"/> samples taken.</summary>
    public void Restore(int seed, long draws)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(draws);
        Reseed(seed);

        // A seeded System.Random takes one sample per Next() and per Next(min, max) over a range
        // that fits an int, so skipping by Next() lands on the same state.
        for (long i = 0; i < draws; i++)
        {
            _random.Next();
        }

        Draws = draws;
    }

    /// <summary>A whole number in [min, max); <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        // A range wider than int.MaxValue takes two samples.
        Draws += (long)max - min > int.MaxValue ? 2 : 1;
        return _random.Next(min, max);
    }

    /// <summary>A number in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        Draws++;
        float u = _random.Next(0, FloatSteps + 1) / (float)FloatSteps;
        return min + ((max - min) * u);
    }

    /// <summary>A number in [0, 1], both ends included.</summary>
    public float Value => Range(0f, 1f);
}
