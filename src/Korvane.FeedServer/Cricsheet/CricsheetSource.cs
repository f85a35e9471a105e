using System.Globalization;
using Korvane.FeedServer.Documents;
using Korvane.FeedServer.Matches;
using Korvane.FeedServer.Pictures;
using Korvane.FeedServer.Sample;
using Microsoft.Extensions.Logging;

namespace Korvane.FeedServer.Cricsheet;

/// <summary>
/// Real seasons from Cricsheet archives. This is where a real-data server's documents are put
/// together: the three series (by default the newest season and the two before it), their
/// fixtures, the points table and leader boards of every season of series 0's event, the
/// tournament table and the live panel. Match documents, a live match (a replay) and news
/// items plug in here too.
/// </summary>
internal sealed class CricsheetSource : IFeedSource, IDisposable
{
    private readonly int _seed;
    private readonly RealMatchDesk _desk;
    private readonly Task _keeping = Task.CompletedTask;

    public CricsheetSource(FeedServerOptions options, ILogger log)
    {
        ArgumentNullException.ThrowIfNull(options);
        _seed = options.Seed;
        IReadOnlyList<string> paths = options.Cricsheet.Count > 0 ? options.Cricsheet : [ShippedArchive.Path];
        KeptSeasonsFile? keptFile = options.DerivedFolder.Length > 0
            ? new KeptSeasonsFile(options.DerivedFolder, KeptSeasonsFile.Key(BuildIdentity.Current, paths, options.Series), log)
            : null;
        PointsTable table;
        PlayerStatsTable stats;
        if (keptFile is not null && keptFile.TryRead(out table, out stats, out IReadOnlyList<RealSeries> kept))
        {
            Series = kept;
            FromKept = true;
            _desk = Desk(options, log);
        }
        else
        {
            // Only the three series' matches are kept once the season documents are derived: the
            // rest of the archive, parsed, is most of what reading it costs in memory.
            var reading = new CountingLogger(log);
            CricsheetCollection collection = CricsheetCollection.Read(paths, reading);
            Series = ChooseSeries(collection, options.Series);
            if (collection.Matches.Count == 0)
            {
                log.LogWarning("No Cricsheet match was read from {Paths}: the server serves empty documents", string.Join(", ", paths));
            }

            // The season documents are derived while the match desk is made: neither needs the other.
            string tableEvent = Series[0].Event;
            CricsheetMatch[] tableMatches = collection.Matches.Where(m => m.EventName == tableEvent).ToArray();
            Task<PointsTable> deriveTable = Task.Run(() => SeasonDocuments.PointsTable(tableMatches));
            Task<PlayerStatsTable> deriveStats = Task.Run(() => SeasonDocuments.PlayerStats(tableMatches));
            _desk = Desk(options, log);
            table = deriveTable.GetAwaiter().GetResult();
            stats = deriveStats.GetAwaiter().GetResult();

            // Kept for the next start only when every file read: a skipped one is logged on every
            // start until it is mended.
            if (keptFile is not null && reading.Problems == 0 && collection.Matches.Count > 0)
            {
                IReadOnlyList<RealSeries> series = Series;
                _keeping = Task.Run(() => keptFile.Write(table, stats, series));
            }
        }

        SeriesTitles = Series.Select(s => s.Title).ToArray();
        IReadOnlyList<IReadOnlyList<MatchDetails>> fixtures = _desk.Fixtures;

        // The featured cards: each series' last match (a season's final), series 0's replay instead where there is one.
        LiveHomePanelMC[] featured = fixtures
            .Select((f, n) => (Count: f.Count, Series: n))
            .Where(s => s.Count > 0)
            .Select(s => new LiveHomePanelMC(s.Series, s.Series == 0 && _desk.ReplayIndex >= 0 ? _desk.ReplayIndex : s.Count - 1))
            .ToArray();
        // The tournament table is series 0's season (the newest where that season has no entry).
        int tableSeason = (Series[0].Season ?? 0) - SeasonDocuments.FirstSeason;
        IReadOnlyList<TournamentTable> league = table.FullTable.Count == 0
            ? []
            : table.FullTable[tableSeason >= 0 && tableSeason < table.FullTable.Count ? tableSeason : ^1].TeamStandings
                .Select(r => new TournamentTable(r.Id, r.Name, r.Points)).ToArray();
        Data = new FeedData(
            fixtures,
            featured,
            _desk.News,
            PanelGenerator.MoreGames(options.MoreGamesCount),
            [],
            league,
            table,
            stats);
    }

    /// <summary>The three series as chosen: event, season, title and matches in date order.</summary>
    public IReadOnlyList<RealSeries> Series { get; }

    /// <summary>True when the seasons came from what an earlier start kept, not from the archives.</summary>
    public bool FromKept { get; }

    public FeedData Data { get; }

    public IReadOnlyList<string> SeriesTitles { get; }

    /// <summary>
    /// The replay of series 0's chosen match, a delivery every 6 s unless told otherwise; with no
    /// replay, series 0's last match as it ended, so no refresh runs.
    /// </summary>
    public LiveMatch StartLive(double? secondsPerBall) =>
        _desk.StartReplay(secondsPerBall ?? 6)
        ?? (LiveMatch)new FinishedMatch(Data.Series[0].Count - 1, Data.Series[0].Count == 0 ? null : Data.Series[0][^1]);

    /// <summary>The match's scorecards and commentary from its deliveries; a match still to come has its header only.</summary>
    public MatchDocument MatchDocument(int series, int position) => _desk.MatchDocument(series, position);

    /// <summary>A news item's worm; the cross-promotion pictures of the sample.</summary>
    public byte[] DrawPicture(bool news, int index) => news ? _desk.NewsPicture(index) : PictureGenerator.GamePicture(_seed, index);

    public string PictureRecipe(bool news, int index) => news ? _desk.NewsPictureRecipe(index) : PictureGenerator.Recipe(news: false, _seed, index);

    public string? ReportPage(int index) => _desk.ReportPage(index);

    /// <summary>Waits for the derived seasons to be written, when they are being kept.</summary>
    public void Dispose() => _keeping.GetAwaiter().GetResult();

    private RealMatchDesk Desk(FeedServerOptions options, ILogger log) =>
        new(Series, Series.Select((s, n) => SeasonFixtures.Build(s.Matches, n)).ToArray(), options, log);

    /// <summary>
    /// The three series: each choice's event and season where given; otherwise the newest match's
    /// event, for series 0 that event's newest season, and for series 1 and 2 the seasons just
    /// before series 0's (a series 0 set to 2016 brings 2015 and 2014).
    /// </summary>
    public static IReadOnlyList<RealSeries> ChooseSeries(CricsheetCollection collection, IReadOnlyList<SeriesChoice> choices)
    {
        ArgumentNullException.ThrowIfNull(collection);
        string newestEvent = collection.Matches.Count == 0 ? "" : collection.Matches[^1].EventName;
        var series = new RealSeries[FeedSources.SeriesCount];
        for (int n = 0; n < series.Length; n++)
        {
            SeriesChoice choice = n < choices.Count ? choices[n] : new SeriesChoice();
            string eventName = choice.Event.Length > 0 ? choice.Event : newestEvent;
            int[] seasons = collection.Matches.Where(m => m.EventName == eventName).Select(m => m.Season).Distinct().OrderDescending().ToArray();
            int? season = choice.Season ?? (n == 0
                ? seasons.Cast<int?>().FirstOrDefault()
                : seasons.Where(y => series[0].Season is not { } first || y < first).Skip(n - 1).Cast<int?>().FirstOrDefault());
            CricsheetMatch[] matches = season is { } year ? collection.Season(year, eventName).ToArray() : [];
            series[n] = new RealSeries(eventName, season, Title(eventName, season), matches);
        }

        return series;
    }

    /// <summary>"IPL 2024": the event's initials (a one-word name whole) and the season.</summary>
    public static string Title(string eventName, int? season)
    {
        string[] words = eventName.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        string name = words.Length switch
        {
            0 => "Series",
            1 => words[0],
            _ => string.Concat(words.Select(w => char.ToUpperInvariant(w[0]))),
        };
        return season is { } year ? string.Create(CultureInfo.InvariantCulture, $"{name} {year}") : name;
    }
}
