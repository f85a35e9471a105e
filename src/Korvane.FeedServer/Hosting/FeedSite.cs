using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using Korvane.FeedServer.Documents;
using Korvane.FeedServer.Pictures;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Korvane.FeedServer.Hosting;

/// <summary>
/// Everything one running server serves: its source's documents, the live match, the pictures,
/// the news reports and the address picture URLs are written with. Documents that never change are written
/// (and hashed) once; series 0 is rewritten only when the live match has moved.
/// </summary>
internal sealed class FeedSite : IDisposable
{
    public const string Json = "application/json; charset=utf-8";
    public const string Html = "text/html; charset=utf-8";
    public const string Png = "image/png";

    private readonly IFeedSource _source;
    private readonly FeedData _data;
    private readonly TimeProvider _clock;
    private readonly DateTimeOffset _started;
    private readonly ServedDocument[] _fixedSeries;
    private readonly ServedDocument?[][] _matchDocuments;
    private readonly Lock _liveGate = new();
    private readonly PictureCache _pictures;
    private readonly ConcurrentDictionary<(string Kind, int Index), ServedDocument> _servedPictures = new();
    private readonly ConcurrentDictionary<int, ServedDocument?> _reports = new();
    private long _liveVersion = -1;
    private ServedDocument? _liveSeries;
    private long _liveMatchVersion = -1;
    private ServedDocument? _liveMatch;
    private volatile string? _boundBase;
    private volatile Tuple<string, ServedDocument>? _panelCache;
    private readonly CancellationTokenSource _stopDrawing = new();
    private readonly Task _drawing = Task.CompletedTask;

    public FeedSite(FeedServerOptions options, TimeProvider? clock = null, ILogger? log = null)
        : this(options, FeedSources.Open(options, log), clock, log)
    {
    }

    public FeedSite(FeedServerOptions options, IFeedSource source, TimeProvider? clock = null, ILogger? log = null)
    {
        options.Validate();
        Options = options;
        _source = source;
        _clock = clock ?? TimeProvider.System;
        _started = _clock.GetUtcNow();
        CacheLifetimes maxAge = options.MaxAge;
        _data = source.Data;
        Simulator = source.StartLive(options.SecondsPerBall);
        _pictures = new PictureCache(source.DrawPicture, _data.News.Count, _data.MoreGames.Count, source.PictureRecipe,
            options.PictureFolder.Length > 0 ? new PictureStore(options.PictureFolder, BuildIdentity.Current, log) : null);
        _fixedSeries = _data.Series.Select(s => Document(Serialize(new FullCricketData { Fixtures = s }), Json, maxAge.Fixtures)).ToArray();
        _matchDocuments = _data.Series.Select(fixtures => new ServedDocument?[fixtures.Count]).ToArray();
        TourTable = Document(Serialize(new FullCricketData { INT = _data.TourInt, IPL = _data.TourIpl }), Json, maxAge.Tables);
        PointsTable = Document(JsonSerializer.SerializeToUtf8Bytes(_data.PointsTable, FeedJsonContext.Default.PointsTable), Json, maxAge.Tables);
        PlayerStats = Document(JsonSerializer.SerializeToUtf8Bytes(_data.PlayerStats, FeedJsonContext.Default.PlayerStatsTable), Json, maxAge.Tables);
        PrivacyPolicy = Document(Encoding.UTF8.GetBytes(PrivacyPolicyPage.Html), Html, maxAge.PrivacyPolicy);
        if (options.DrawPicturesAtStart)
        {
            _drawing = _pictures.DrawAllAsync(_stopDrawing.Token);
        }
    }

    public FeedServerOptions Options { get; }

    /// <summary>Where the documents come from (tests ask a real-data source how it read them).</summary>
    internal IFeedSource Source => _source;

    /// <summary>The live match of series 0: the sample's simulator or a replay.</summary>
    public LiveMatch Simulator { get; }

    /// <summary>The names of the three series as the source has them, e.g. "IPL 2024".</summary>
    public IReadOnlyList<string> SeriesTitles => _source.SeriesTitles;

    public ServedDocument TourTable { get; }

    public ServedDocument PointsTable { get; }

    public ServedDocument PlayerStats { get; }

    public ServedDocument PrivacyPolicy { get; }

    /// <summary>Notes the address the server really listens on, known once it has started.</summary>
    public void SetBoundAddress(string address) => _boundBase = address.TrimEnd('/');

    /// <summary>The fixtures document of series 0, 1 or 2.</summary>
    public ServedDocument Fixtures(int series)
    {
        if (series != Simulator.SeriesIndex)
        {
            return _fixedSeries[series];
        }

        lock (_liveGate)
        {
            long version = Simulator.Version;
            if (version != _liveVersion)
            {
                // The version is read before the fixture, so a ball bowled in between only
                // makes the next request write the document again.
                var fixtures = _data.Series[series].ToArray();
                // An empty series (real data without that season) has no card to replace.
                if (Simulator.MatchIndex < fixtures.Length)
                {
                    fixtures[Simulator.MatchIndex] = Simulator.Fixture();
                }

                // A ball that changed nothing shown keeps the tag and date of the bytes before it.
                _liveSeries = ServedDocument.Create(Serialize(new FullCricketData { Fixtures = fixtures }), Json,
                    Options.MaxAge.LiveFixtures, _clock.GetUtcNow(), _liveSeries);
                _liveVersion = version;
            }

            return _liveSeries ?? throw new InvalidOperationException("The live series was not written.");
        }
    }

    /// <summary>The match document at a fixtures position, or null where the series has no such match.</summary>
    public ServedDocument? Match(int series, int position)
    {
        if (series < 0 || series >= _matchDocuments.Length || position < 0 || position >= _matchDocuments[series].Length)
        {
            return null;
        }

        if (series != Simulator.SeriesIndex || position != Simulator.MatchIndex)
        {
            // Written on first request: a benchmark's thousand fixtures cost nothing at start-up.
            ServedDocument? cached = Volatile.Read(ref _matchDocuments[series][position]);
            if (cached is null)
            {
                cached = Document(
                    JsonSerializer.SerializeToUtf8Bytes(_source.MatchDocument(series, position), FeedJsonContext.Default.MatchDocument),
                    Json,
                    Options.MaxAge.Matches);
                cached = Interlocked.CompareExchange(ref _matchDocuments[series][position], cached, null) ?? cached;
            }

            return cached;
        }

        lock (_liveGate)
        {
            long version = Simulator.Version;
            if (version != _liveMatchVersion)
            {
                _liveMatch = ServedDocument.Create(
                    JsonSerializer.SerializeToUtf8Bytes(Simulator.Document(), FeedJsonContext.Default.MatchDocument),
                    Json, Options.MaxAge.LiveMatch, _clock.GetUtcNow(), _liveMatch);
                _liveMatchVersion = version;
            }

            return _liveMatch ?? throw new InvalidOperationException("The live match was not written.");
        }
    }

    /// <summary>The live panel, its picture URLs on the given base address.</summary>
    public ServedDocument LivePanel(string baseAddress)
    {
        Tuple<string, ServedDocument>? cached = _panelCache;
        if (cached is not null && cached.Item1 == baseAddress)
        {
            return cached.Item2;
        }

        ServedDocument panel = Document(Serialize(new FullCricketData
        {
            LiveMatches = _data.LiveMatches,
            LiveFeed = _data.News.Select(n => n with
            {
                ImgUrl = baseAddress + n.ImgUrl,
                // A report page of this server is a path; a link elsewhere stands as it is.
                BlogLink = n.BlogLink.StartsWith('/') ? baseAddress + n.BlogLink : n.BlogLink,
            }).ToArray(),
            MoreGames = _data.MoreGames.Select(g => g with { ImgUrl = baseAddress + g.ImgUrl }).ToArray(),
        }), Json, Options.MaxAge.LivePanel);

        // Only the server's own address is kept: a Host header must not grow the cache.
        if (baseAddress == PublicBase())
        {
            _panelCache = Tuple.Create(baseAddress, panel);
        }

        return panel;
    }

    /// <summary>The picture of the given kind ("news" or "games") and position, or null if there is none.</summary>
    public ServedDocument? Picture(string kind, int index)
    {
        if (_servedPictures.TryGetValue((kind, index), out ServedDocument? served))
        {
            return served;
        }

        byte[]? png = _pictures.Get(kind, index);
        return png is null ? null : _servedPictures.GetOrAdd((kind, index), _ => Document(png, Png, Options.MaxAge.Pictures));
    }

    /// <summary>The report page a news item links to, or null where there is none.</summary>
    public ServedDocument? Report(int index)
    {
        if (index < 0 || index >= _data.News.Count)
        {
            return null;
        }

        return _reports.GetOrAdd(index, i => _source.ReportPage(i) is { } html
            ? Document(Encoding.UTF8.GetBytes(html), Html, Options.MaxAge.Matches)
            : null);
    }

    /// <summary>
    /// The base address for picture URLs: the configured public address; else the bound address,
    /// unless the server listens on every interface (0.0.0.0, [::]), where only the request knows
    /// a reachable name.
    /// </summary>
    public string PictureBase(HttpRequest request) => PublicBase() ?? $"{request.Scheme}://{request.Host}";

    private string? PublicBase()
    {
        if (Options.PublicUrl.Length > 0)
        {
            return Options.PublicUrl.TrimEnd('/');
        }

        string? bound = _boundBase;
        if (bound is not null && Uri.TryCreate(bound, UriKind.Absolute, out Uri? uri)
            && uri.Host is not ("0.0.0.0" or "[::]" or "::"))
        {
            return bound;
        }

        return null;
    }

    public void Dispose()
    {
        // Pictures still being drawn ahead are given up; the one under way finishes first.
        _stopDrawing.Cancel();
        _drawing.Wait();
        _stopDrawing.Dispose();
        Simulator.Dispose();
        // A source still writing what it keeps for the next start finishes first.
        (_source as IDisposable)?.Dispose();
    }

    /// <summary>Bytes that do not change for the run are dated from the server's start.</summary>
    private ServedDocument Document(byte[] body, string contentType, int maxAgeSeconds) =>
        ServedDocument.Create(body, contentType, maxAgeSeconds, _started);

    private static byte[] Serialize(FullCricketData document) =>
        JsonSerializer.SerializeToUtf8Bytes(document, FeedJsonContext.Default.FullCricketData);
}
