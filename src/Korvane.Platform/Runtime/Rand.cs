namespace Korvane.Platform.Runtime;

/// <summary>Random draws from the current engine's seedable source.</summary>
public static class Rand
{
    /// <summary>An integer from <paramref name="minInclusive"/> to <paramref name="maxExclusive"/> − 1.</summary>
    public static int Range(int minInclusive, int maxExclusive) => Engine.Current.Random.Next(minInclusive, maxExclusive);

    /// <summary>A real from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    public static float Range(float min, float max) => Engine.Current.Random.NextFloat(min, max);
}
