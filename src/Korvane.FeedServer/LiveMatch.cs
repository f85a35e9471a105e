using Korvane.FeedServer.Documents;

namespace Korvane.FeedServer;

/// <summary>
/// The live match of series 0, whatever plays it: the sample's simulator or a replay of a real
/// match's deliveries. The site asks it for the fixture and the match document as they stand,
/// and rewrites them only when <see cref="Version"/> has moved. Safe to read from request
/// threads while its timer bowls.
/// </summary>
public abstract class LiveMatch : IDisposable
{
    /// <summary>Series number of the live match (always 0: only series 0 is refreshed).</summary>
    public int SeriesIndex => 0;

    /// <summary>Position of the live match in its series' <c>Fixtures</c> list.</summary>
    public abstract int MatchIndex { get; }

    /// <summary>True while the match's own timer bowls the balls.</summary>
    public abstract bool IsTimed { get; }

    /// <summary>The match as the fixtures document shows it now.</summary>
    public abstract LiveMatchState Current { get; }

    /// <summary>Bowls up to <paramref name="count"/> deliveries; stops early when the match ends.</summary>
    /// <returns>The number actually bowled.</returns>
    public abstract int Advance(int count);

    /// <summary>Bumped on every delivery, so a cached document can tell it is stale.</summary>
    internal abstract long Version { get; }

    /// <summary>The live fixture as it stands now.</summary>
    internal abstract MatchDetails Fixture();

    /// <summary>The live match's document as it stands now.</summary>
    internal abstract MatchDocument Document();

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected abstract void Dispose(bool disposing);
}
