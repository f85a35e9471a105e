/*
 * Checks the number ranges of SeededRandom and that a seed repeats its sequence. Integer ranges
 * leave out their maximum while real ranges include it, so the two are tested differently: many
 * seeded draws for integers, and a stub generator that forces the first and last step for reals.
 */
using Korvane.Platform.Runtime;

namespace Korvane.Platform.Tests;

public sealed class SeededRandomTests
{
    /// <summary>Answers every draw with one value, to reach the ends of a range.</summary>
    private sealed class FixedDraw(int value) : Random
    {
        /// <summary>
        /// Ignores the bounds, so the test picks the exact step that NextFloat works from.
        /// </summary>
        public override int Next(int minValue, int maxValue) => value;
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(1, 2)]
    public void Integers_cover_the_range_without_its_maximum(int min, int max)
    {
        var random = new SeededRandom(7);

        // With at most four possible values, 2000 draws meet them all, and the fixed seed makes
        // each run alike.
        var seen = Enumerable.Range(0, 2000).Select(_ => random.Next(min, max)).ToHashSet();

        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    [Fact]
    public void An_empty_integer_range_gives_its_minimum()
    {
        Assert.Equal(5, new SeededRandom(1).Next(5, 5));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-3.3f, 9.1f)]
    [InlineData(2f, 2f)]
    public void Reals_reach_both_ends_exactly(float min, float max)
    {
        Assert.Equal(min, new SeededRandom(new FixedDraw(0)).NextFloat(min, max));
        // Compared without tolerance, because min + (max - min) in floats can miss max by a
        // rounding.
        Assert.Equal(max, new SeededRandom(new FixedDraw(SeededRandom.FloatSteps)).NextFloat(min, max));

        var random = new SeededRandom(3);
        Assert.All(Enumerable.Range(0, 2000).Select(_ => random.NextFloat(min, max)), v => Assert.InRange(v, min, max));
    }

    [Fact]
    public void The_same_seed_replays_the_same_draws()
    {
        var a = new SeededRandom(42);
        var b = new SeededRandom(42);

        // Alternates integer and real draws, so both kinds must advance the sequence equally.
        Assert.Equal(
            Enumerable.Range(0, 20).Select(_ => (a.Next(0, 100), a.NextFloat(0, 1))),
            Enumerable.Range(0, 20).Select(_ => (b.Next(0, 100), b.NextFloat(0, 1))));
    }
}
