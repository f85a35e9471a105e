namespace Korvane.Platform.Runtime;

/// <summary>A random source that replays the same draws for the same seed.</summary>
public sealed class SeededRandom : IRandomSource
{
    /// <summary>2^24 + 1 evenly spaced values, so both ends can come up.</summary>
    internal const int FloatSteps = 1 << 24;

    private readonly Random _random;

    public SeededRandom(int seed)
        : this(new Random(seed))
    {
    }

    internal SeededRandom(Random source) => _random = source;

    public int Next(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public float NextFloat(float minInclusive, float maxInclusive)
    {
        int k = _random.Next(0, FloatSteps + 1);
        float t = k / (float)FloatSteps;

        // The two-sided form gives exactly min at t = 0 and exactly max at t = 1, where
        // min + (max - min) * t can round past max.
        float value = minInclusive * (1 - t) + maxInclusive * t;
        float lo = MathF.Min(minInclusive, maxInclusive);
        float hi = MathF.Max(minInclusive, maxInclusive);
        return Math.Clamp(value, lo, hi);
    }
}
