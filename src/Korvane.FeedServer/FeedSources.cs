using Korvane.FeedServer.Sample;

namespace Korvane.FeedServer;

/// <summary>Picks the source a server publishes from its options.</summary>
internal static class FeedSources
{
    public static IFeedSource Open(FeedServerOptions options) => new SampleFeedSource(options);
}
