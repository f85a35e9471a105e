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
internal sealed class CricsheetSource : IFeedSource
{
    private readonly int _seed;
    private readonly RealMatchDesk _desk;

    public CricsheetSource(FeedServerOptions options, ILogger log)
    {
        ArgumentNullException.ThrowIfNull(options);
        _seed = options.Seed;
        IReadOnlyList<string> paths = options.Cricsheet.Count > 0 ? options.Cricsheet : [ShippedArchive.Path];
        // Only the three series' matches are kept once the season documents are derived: the
        // rest of the archive, parsed, is most of what reading it costs in memory.
        CricsheetCollection collection = CricsheetCollection.Read(paths, log);
        Series = ChooseSeries(collection, options.Series);
        SeriesTitles = Series.Select(s => s.Title).ToArray();
        if (collection.Matches.Count == 0)
        {
            log.LogWarning("No Cricsheet match was read from {Paths}: the server serves empty documents", string.Join(", ", paths));
        }

        // The season documents are derived while the match desk is made: neither needs the other.
        string tableEvent = Series[0].Event;
        CricsheetMatch[] tableMatches = collection.Matches.Where(m => m.EventName == tableEvent).ToArray();
        Task<PointsTable> deriveTable = Task.Run(() => SeasonDocuments.PointsTable(tableMatches));
        Task<PlayerStatsTable> deriveStats = Task.Run(() => SeasonDocuments.PlayerStats(tableMatches));
        _desk = new RealMatchDesk(Series, Series.Select((s, n) => SeasonFixtures.Build(s.Matches, n)).ToArray(), options, log);
        IReadOnlyList<IReadOnlyList<MatchDetails>> fixtures = _desk.Fixtures;
        PointsTable table = deriveTable.GetAwaiter().GetResult();
        PlayerStatsTable stats = deriveStats.GetAwaiter().GetResult();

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
