namespace Korvane.FeedServer;

/// <summary>
/// Settings of the feed server, embedded or standalone (standalone reads them from the
/// configuration section "Feed", e.g. <c>Feed:SecondsPerBall</c>, <c>Feed:Seed</c>).
/// </summary>
public sealed class FeedServerOptions
{
    private string _source = SampleSource;
    private IReadOnlyList<string> _cricsheet = [];
    private IReadOnlyList<Cricsheet.SeriesChoice> _series = [];

    /// <summary><see cref="Source"/>: the invented feed generated from <see cref="Seed"/>.</summary>
    public const string SampleSource = "sample";

    /// <summary><see cref="Source"/>: real seasons read from Cricsheet archives.</summary>
    public const string CricsheetSource = "cricsheet";

    /// <summary>
    /// Where the content comes from: <see cref="SampleSource"/> or <see cref="CricsheetSource"/>.
    /// The options' own default is the sample (the tests pin its facts); the app's embedded
    /// server and the standalone server default to real data.
    /// </summary>
    public string Source { get => _source; set => _source = value; }

    /// <summary>
    /// Real data: the Cricsheet archives to read, folders or .zip files of match files, as one
    /// collection; none reads the archive shipped with the server.
    /// </summary>
    public IReadOnlyList<string> Cricsheet { get => _cricsheet; set => _cricsheet = value; }

    /// <summary>
    /// Real data: the event and season of series 0, 1 and 2 by position; missing or unset parts
    /// take the defaults (the newest season and the two before it). Read by key
    /// (Feed:Series:N:Event, Feed:Series:N:Season) by <see cref="FeedConfiguration"/>.
    /// </summary>
    public IReadOnlyList<Cricsheet.SeriesChoice> Series { get => _series; set => _series = value; }

    /// <summary>Address to listen on; port 0 picks a free port. Embedded use only: standalone takes --urls.</summary>
    public string Url { get; set; } = "http://127.0.0.1:0";

    /// <summary>
    /// Seconds between two deliveries of the live match; unset, the source's own pace (3 for the
    /// sample's simulator, 6 for a replay); zero or less starts the live match paused.
    /// </summary>
    public double? SecondsPerBall { get; set; }

    /// <summary>
    /// Real data: the Cricsheet id of the match replayed as series 0's live match (e.g. "1426312");
    /// empty replays the final of series 0's season, "none" replays nothing.
    /// </summary>
    public string Replay { get; set; } = "";

    /// <summary>Seed of the sample data and of the live match; the same seed gives the same documents.</summary>
    public int Seed { get; set; } = 2019;

    /// <summary>News items on the live panel.</summary>
    public int NewsCount { get; set; } = 6;

    /// <summary>Cross-promotion entries on the live panel.</summary>
    public int MoreGamesCount { get; set; } = 5;

    /// <summary>Fixtures in each of the three series (at least 4, so series 0 has one of each kind).</summary>
    public int FixturesPerSeries { get; set; } = 10;

    /// <summary>
    /// Fault injection: request paths (e.g. "/CricFiles/EditData.php", "/img/news/2.png") that
    /// answer 500 with no body. Compared with the request path exactly.
    /// </summary>
    public IReadOnlyList<string> FailPaths { get; set; } = [];

    /// <summary>
    /// Fault injection: request paths that answer 200 with a cut-off JSON body, so neither a
    /// JSON mapper nor an image decoder can read it. Compared with the request path exactly.
    /// </summary>
    public IReadOnlyList<string> GarbagePaths { get; set; } = [];

    /// <summary>Fault injection: milliseconds every request waits before it is answered; 0 for none.</summary>
    public int DelayMs { get; set; }

    /// <summary>
    /// Draws every picture on worker threads as soon as the server starts, in the order a client
    /// walks the live panel (news 0, game 0, news 1, ...), instead of each on its first request.
    /// </summary>
    public bool DrawPicturesAtStart { get; set; }

    /// <summary>
    /// A folder where drawn pictures are kept, so a later start reads them instead of drawing them
    /// again (the app's embedded server uses one in its data folder); empty keeps none.
    /// </summary>
    public string PictureFolder { get; set; } = "";

    /// <summary>
    /// Real data: a folder where what the server derives from the archives (every season's points
    /// table and leader boards, the three series' matches) is kept, so a later start with the same
    /// archives, series and build reads it instead of the archives (the app's embedded server uses
    /// one in its data folder); empty keeps none.
    /// </summary>
    public string DerivedFolder { get; set; } = "";

    /// <summary>How long caches may reuse each answer, per document.</summary>
    public CacheLifetimes MaxAge { get; set; } = new();

    /// <summary>
    /// The address clients reach the server by (e.g. the HTTP cache in front of it), used for the
    /// picture URLs of the live panel; empty uses the address the server is bound to.
    /// </summary>
    public string PublicUrl { get; set; } = "";

    /// <summary>A copy of these options with another source, archives, series and picture drawing.</summary>
    internal FeedServerOptions With(string source, IReadOnlyList<string> cricsheet, IReadOnlyList<Cricsheet.SeriesChoice> series, bool drawPicturesAtStart)
    {
        var copy = (FeedServerOptions)MemberwiseClone();
        copy._source = source;
        copy._cricsheet = cricsheet;
        copy._series = series;
        copy.DrawPicturesAtStart = drawPicturesAtStart;
        return copy;
    }

    internal void Validate()
    {
        if (Source is not (SampleSource or CricsheetSource))
        {
            throw new ArgumentOutOfRangeException(nameof(Source), Source, $"Must be \"{SampleSource}\" or \"{CricsheetSource}\".");
        }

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

    /// <summary>
    /// A name for what these options serve, the same in every run that serves the same: the
    /// source, its archives, series and replay, or the sample's seed and sizes. Neither the
    /// address nor the pace nor the fault injections are in it.
    /// </summary>
    internal string ContentName()
    {
        var what = new System.Text.StringBuilder(Source);
        if (Source == CricsheetSource)
        {
            foreach (string archive in Cricsheet)
            {
                what.Append('\n').Append(Path.GetFullPath(archive));
            }

            foreach (var choice in Series)
            {
                what.Append('\n').Append(choice.Event).Append('@').Append(choice.Season?.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }

            what.Append("\nreplay ").Append(Replay);
        }
        else
        {
            what.Append(System.Globalization.CultureInfo.InvariantCulture, $"\n{Seed} {NewsCount} {MoreGamesCount} {FixturesPerSeries}");
        }

        return Source + "-" + ContentHash.Hex(what.ToString(), 8);
    }
}
