/*
 * Supplies the random draws that Rand forwards to callers.
 */
namespace Korvane.Platform.Runtime;

public interface IRandomSource
{
    int Next(int minInclusive, int maxExclusive);

    float NextFloat(float minInclusive, float maxInclusive);
}
