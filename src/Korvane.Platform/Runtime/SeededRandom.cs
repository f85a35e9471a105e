namespace Korvane.Platform.Runtime;

/// <summary>A random source that replays the same draws for the same seed.</summary>
public sealed class SeededRandom(int seed) : IRandomSource
{
    private readonly Random _random = new(seed);

    public int Next(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public float NextFloat(float minInclusive, float maxInclusive)
    {
        // 2^24 + 1 evenly spaced values so both ends can come up.
        const int steps = 1 << 24;
        int k = _random.Next(0, steps + 1);
        return minInclusive + (maxInclusive - minInclusive) * (k / (float)steps);
    }
}
