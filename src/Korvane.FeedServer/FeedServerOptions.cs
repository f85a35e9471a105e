namespace Korvane.FeedServer;

/// <summary>
/// Settings of the feed server, embedded or standalone (standalone reads them from the
/// configuration section "Feed", e.g. <c>Feed:SecondsPerBall</c>, <c>Feed:Seed</c>).
/// </summary>
public sealed class FeedServerOptions
{
    /// <summary>Address to listen on; port 0 picks a free port. Embedded use only: standalone takes --urls.</summary>
    public string Url { get; init; } = "http://127.0.0.1:0";

    /// <summary>Seconds between two balls of the live match; zero or less starts the simulator paused.</summary>
    public double SecondsPerBall { get; init; } = 3;

    /// <summary>Seed of the sample data and of the live match; the same seed gives the same documents.</summary>
    public int Seed { get; init; } = 2019;

    /// <summary>News items on the live panel.</summary>
    public int NewsCount { get; init; } = 6;

    /// <summary>Cross-promotion entries on the live panel.</summary>
    public int MoreGamesCount { get; init; } = 5;

    /// <summary>Fixtures in each of the three series (at least 4, so series 0 has one of each kind).</summary>
    public int FixturesPerSeries { get; init; } = 10;

    /// <summary>
    /// Fault injection: request paths (e.g. "/CricFiles/EditData.php", "/img/news/2.png") that
    /// answer 500 with no body. Compared with the request path exactly.
    /// </summary>
    public IReadOnlyList<string> FailPaths { get; init; } = [];

    /// <summary>
    /// Fault injection: request paths that answer 200 with a cut-off JSON body, so neither a
    /// JSON mapper nor an image decoder can read it. Compared with the request path exactly.
    /// </summary>
    public IReadOnlyList<string> GarbagePaths { get; init; } = [];

    /// <summary>Fault injection: milliseconds every request waits before it is answered; 0 for none.</summary>
    public int DelayMs { get; init; }

    /// <summary>
    /// Draws every picture on worker threads as soon as the server starts, in the order a client
    /// walks the live panel (news 0, game 0, news 1, ...), instead of each on its first request.
    /// </summary>
    public bool DrawPicturesAtStart { get; init; }

    /// <summary>How long caches may reuse each answer, per document.</summary>
    public CacheLifetimes MaxAge { get; init; } = new();

    /// <summary>
    /// The address clients reach the server by (e.g. the HTTP cache in front of it), used for the
    /// picture URLs of the live panel; empty uses the address the server is bound to.
    /// </summary>
    public string PublicUrl { get; init; } = "";

    internal void Validate()
    {
        if (FixturesPerSeries < Sample.FixtureGenerator.MinimumFixtures)
        {
            throw new ArgumentOutOfRangeException(nameof(FixturesPerSeries), FixturesPerSeries,
                $"Each series needs at least {Sample.FixtureGenerator.MinimumFixtures} fixtures.");
        }

        if (NewsCount < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(NewsCount), NewsCount, "Cannot be negative.");
        }

        if (MoreGamesCount < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(MoreGamesCount), MoreGamesCount, "Cannot be negative.");
        }

        if (DelayMs < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(DelayMs), DelayMs, "Cannot be negative.");
        }

        MaxAge.Validate();
        if (PublicUrl.Length > 0
            && !(Uri.TryCreate(PublicUrl, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)))
        {
            throw new ArgumentOutOfRangeException(nameof(PublicUrl), PublicUrl, "Must be an absolute http or https address.");
        }
    }
}
