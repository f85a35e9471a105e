/*
 * Times the JSON mapping of two feed documents held in memory as strings. Setup starts an embedded
 * feed server, downloads both documents, enlarges the fixtures one through OneMebibyte and stops
 * the server again, so neither benchmark includes network or server time. Both benchmarks return a
 * count taken from the mapped result and throw when mapping fails, so a failure cannot pass for a
 * fast run.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Korvane.Cricket.Feed;
using Korvane.FeedServer;

namespace Korvane.Bench;

/// <summary>
/// Mapping the two largest documents the app reads: a fixtures document of 1 MiB (the
/// sample series 0, its fixtures repeated) and the full points table (12 seasons).
/// </summary>
[MemoryDiagnoser]
public class FeedMappingBenchmarks
{
    private string _fixtures = string.Empty;
    private string _pointsTable = string.Empty;

    public int FixturesBytes { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        var server = EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 0 }).GetAwaiter().GetResult();
        try
        {
            using var http = new HttpClient { BaseAddress = server.BaseUrl };
            var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["Flag"] = "0" });
            string series0 = http.PostAsync(FeedUrls.FixturesPath, form).GetAwaiter().GetResult().Content.ReadAsStringAsync().GetAwaiter().GetResult();
            _pointsTable = http.GetStringAsync(FeedUrls.PointsTablePath).GetAwaiter().GetResult();
            _fixtures = OneMebibyte(series0);
            FixturesBytes = Encoding.UTF8.GetByteCount(_fixtures);
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    [Benchmark]
    public int MapFixtures1MiB() =>
        FeedJson.TryMapFullCricketData(_fixtures, out var data, out _) ? data.Fixtures.Count : throw new InvalidOperationException("not mapped");

    [Benchmark]
    public int MapPointsTable() =>
        FeedJson.TryMapPointsTable(_pointsTable, out var data, out _) ? data.FullTable.Count : throw new InvalidOperationException("not mapped");

    /// <summary>The real fixtures, repeated until the document is at least 1 MiB.</summary>
    internal static string OneMebibyte(string series0)
    {
        if (!FeedJson.TryMapFullCricketData(series0, out var doc, out string error))
        {
            throw new InvalidOperationException(error);
        }

        var big = new FullCricketData();
        string text;
        // Every pass appends the whole source list and serialises the document again, so the size
        // overshoots by at most about one copy: with 300 KiB a copy, the loop stops after four,
        // near 1200 KiB. Growth comes from the appended fixtures alone, so the source must hold at
        // least one.
        do
        {
            big.Fixtures.AddRange(doc.Fixtures);
            text = FeedJson.Write(big);
        }
        while (Encoding.UTF8.GetByteCount(text) < 1024 * 1024);

        return text;
    }
}
