using Korvane.Platform.Runtime;

namespace Korvane.Cricket.Tests.Support;

/// <summary>
/// A random source whose next integer draws are given by the test, in order; once they are
/// used up it falls back to a seeded source. A scripted value outside the asked range fails
/// the draw, so a script that no longer matches the match's draws cannot pass silently.
/// </summary>
public sealed class ScriptedMatchRandom(int seed = 99) : IRandomSource
{
    private readonly Queue<int> _ints = new();
    private readonly Queue<float> _floats = new();
    private readonly SeededRandom _fallback = new(seed);

    public List<(int Min, int MaxExclusive, int Value)> IntDraws { get; } = [];

    public ScriptedMatchRandom Ints(params int[] values)
    {
        foreach (int v in values)
        {
            _ints.Enqueue(v);
        }

        return this;
    }

    public ScriptedMatchRandom Floats(params float[] values)
    {
        foreach (float v in values)
        {
            _floats.Enqueue(v);
        }

        return this;
    }

    public int Next(int minInclusive, int maxExclusive)
    {
        int value = _ints.Count > 0 ? _ints.Dequeue() : _fallback.Next(minInclusive, maxExclusive);
        if (value < minInclusive || value >= maxExclusive)
        {
            throw new InvalidOperationException($"Scripted draw {value} is outside [{minInclusive}, {maxExclusive}).");
        }

        IntDraws.Add((minInclusive, maxExclusive, value));
        return value;
    }

    public float NextFloat(float minInclusive, float maxInclusive)
    {
        float value = _floats.Count > 0 ? _floats.Dequeue() : _fallback.NextFloat(minInclusive, maxInclusive);
        if (value < minInclusive || value > maxInclusive)
        {
            throw new InvalidOperationException($"Scripted draw {value} is outside [{minInclusive}, {maxInclusive}].");
        }

        return value;
    }
}
