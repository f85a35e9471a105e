using System.Text.Json;
using Korvane.FeedServer.Documents;
using Korvane.FeedServer.Pictures;
using Korvane.FeedServer.Sample;
using Microsoft.AspNetCore.Http;

namespace Korvane.FeedServer.Hosting;

/// <summary>
/// Everything one running server serves: the generated sample, the live match, the pictures
/// and the address picture URLs are written with. Documents that never change are written
/// once; series 0 is rewritten only when the live match has moved.
/// </summary>
internal sealed class FeedSite : IDisposable
{
    private readonly FeedData data;
    private readonly byte[][] fixedSeries;
    private readonly byte[]?[][] matchDocuments;
    private readonly Lock liveGate = new();
    private long liveVersion = -1;
    private byte[] liveSeries = [];
    private long liveMatchVersion = -1;
    private byte[] liveMatch = [];
    private volatile string? boundBase;
    private volatile Tuple<string, byte[]>? panelCache;

    public FeedSite(FeedServerOptions options)
    {
        options.Validate();
        Options = options;
        data = SampleDataGenerator.Generate(options);
        Simulator = new LiveMatchSimulator(data.Live, options.Seed, options.SecondsPerBall);
        Pictures = new PictureCache(options.Seed, options.NewsCount, options.MoreGamesCount);
        fixedSeries = data.Series.Select(s => Serialize(new FullCricketData { Fixtures = s })).ToArray();
        matchDocuments = data.Series.Select(fixtures => new byte[]?[fixtures.Count]).ToArray();
        TourTable = Serialize(new FullCricketData { INT = data.TourInt, IPL = data.TourIpl });
        PointsTable = JsonSerializer.SerializeToUtf8Bytes(data.PointsTable, FeedJsonContext.Default.PointsTable);
        PlayerStats = JsonSerializer.SerializeToUtf8Bytes(data.PlayerStats, FeedJsonContext.Default.PlayerStatsTable);
    }

    public FeedServerOptions Options { get; }

    public LiveMatchSimulator Simulator { get; }

    public PictureCache Pictures { get; }

    public byte[] TourTable { get; }

    public byte[] PointsTable { get; }

    public byte[] PlayerStats { get; }

    /// <summary>Notes the address the server really listens on, known once it has started.</summary>
    public void SetBoundAddress(string address) => boundBase = address.TrimEnd('/');

    /// <summary>The fixtures document of series 0, 1 or 2.</summary>
    public byte[] Fixtures(int series)
    {
        if (series != Simulator.SeriesIndex)
        {
            return fixedSeries[series];
        }

        lock (liveGate)
        {
            long version = Simulator.Version;
            if (version != liveVersion)
            {
                // The version is read before the fixture, so a ball bowled in between only
                // makes the next request write the document again.
                var fixtures = data.Series[series].ToArray();
                fixtures[Simulator.MatchIndex] = Simulator.Fixture();
                liveSeries = Serialize(new FullCricketData { Fixtures = fixtures });
                liveVersion = version;
            }

            return liveSeries;
        }
    }

    /// <summary>The match document at a fixtures position, or null where the series has no such match.</summary>
    public byte[]? Match(int series, int position)
    {
        if (series < 0 || series >= matchDocuments.Length || position < 0 || position >= matchDocuments[series].Length)
        {
            return null;
        }

        if (series != Simulator.SeriesIndex || position != Simulator.MatchIndex)
        {
            // Written on first request: a benchmark's thousand fixtures cost nothing at start-up.
            byte[]? cached = Volatile.Read(ref matchDocuments[series][position]);
            if (cached is null)
            {
                cached = JsonSerializer.SerializeToUtf8Bytes(
                    MatchCardGenerator.Build(Options.Seed, series, position, data.Series[series][position]),
                    FeedJsonContext.Default.MatchDocument);
                Interlocked.CompareExchange(ref matchDocuments[series][position], cached, null);
            }

            return cached;
        }

        lock (liveGate)
        {
            long version = Simulator.Version;
            if (version != liveMatchVersion)
            {
                liveMatch = JsonSerializer.SerializeToUtf8Bytes(Simulator.Document(), FeedJsonContext.Default.MatchDocument);
                liveMatchVersion = version;
            }

            return liveMatch;
        }
    }

    /// <summary>The live panel, its picture URLs on the given base address.</summary>
    public byte[] LivePanel(string baseAddress)
    {
        Tuple<string, byte[]>? cached = panelCache;
        if (cached is not null && cached.Item1 == baseAddress)
        {
            return cached.Item2;
        }

        byte[] bytes = Serialize(new FullCricketData
        {
            LiveMatches = data.LiveMatches,
            LiveFeed = data.News.Select(n => n with { ImgUrl = baseAddress + n.ImgUrl }).ToArray(),
            MoreGames = data.MoreGames.Select(g => g with { ImgUrl = baseAddress + g.ImgUrl }).ToArray(),
        });

        // Only the server's own address is kept: a Host header must not grow the cache.
        if (baseAddress == boundBase)
        {
            panelCache = Tuple.Create(baseAddress, bytes);
        }

        return bytes;
    }

    /// <summary>
    /// The base address for picture URLs: the bound address, unless the server listens on
    /// every interface (0.0.0.0, [::]), where only the request knows a reachable name.
    /// </summary>
    public string PictureBase(HttpRequest request)
    {
        string? bound = boundBase;
        if (bound is not null && Uri.TryCreate(bound, UriKind.Absolute, out Uri? uri)
            && uri.Host is not ("0.0.0.0" or "[::]" or "::"))
        {
            return bound;
        }

        return $"{request.Scheme}://{request.Host}";
    }

    public void Dispose() => Simulator.Dispose();

    private static byte[] Serialize(FullCricketData document) =>
        JsonSerializer.SerializeToUtf8Bytes(document, FeedJsonContext.Default.FullCricketData);
}
