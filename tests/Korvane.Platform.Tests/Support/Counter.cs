/*
 * Gives delayed calls something to observe: a count, an ordered list of notes, and an operation
 * that always throws.
 */
using Korvane.Platform.Runtime;

namespace Korvane.Platform.Tests.Support;

/// <summary>A component with operations for delayed calls.</summary>
public sealed class Counter : Component
{
    public int Hits { get; private set; }

    public List<string> Calls { get; } = [];

    public void Hit() => Hits++;

    public void Boom() => throw new InvalidOperationException("boom");

    public void Note(string what) => Calls.Add(what);
}
