using Korvane.FeedServer.Documents;
using Korvane.FeedServer.Pictures;

namespace Korvane.FeedServer.Sample;

/// <summary>The invented feed: every document, match and picture drawn from one seed.</summary>
internal sealed class SampleFeedSource : IFeedSource
{
    private readonly int _seed;
    private readonly LiveMatchSetup _live;

    public SampleFeedSource(FeedServerOptions options)
    {
        _seed = options.Seed;
        (Data, _live) = SampleDataGenerator.Generate(options);
    }

    public FeedData Data { get; }

    public IReadOnlyList<string> SeriesTitles { get; } = [FixtureGenerator.LeagueName, FixtureGenerator.WorldSeriesName, FixtureGenerator.OdiCupName];

    /// <summary>The sample's chase, a ball every 3 s unless told otherwise.</summary>
    public LiveMatch StartLive(double? secondsPerBall) => new LiveMatchSimulator(_live, _seed, secondsPerBall ?? 3);

    public MatchDocument MatchDocument(int series, int position) =>
        MatchCardGenerator.Build(_seed, series, position, Data.Series[series][position]);

    public byte[] DrawPicture(bool news, int index) =>
        news ? PictureGenerator.NewsPicture(_seed, index) : PictureGenerator.GamePicture(_seed, index);

    public string PictureRecipe(bool news, int index) => PictureGenerator.Recipe(news, _seed, index);

    // The sample's news links point at the publisher's own site.
    public string? ReportPage(int index) => null;
}
