using Korvane.FeedServer.Cricsheet;
using Korvane.FeedServer.Sample;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Korvane.FeedServer;

/// <summary>Picks the source a server publishes from its options.</summary>
internal static class FeedSources
{
    /// <summary>The number of series a feed carries.</summary>
    public const int SeriesCount = 3;

    /// <param name="log">Where a source reports what it skipped (archive files that do not read).</param>
    public static IFeedSource Open(FeedServerOptions options, ILogger? log = null) =>
        options.Source == FeedServerOptions.CricsheetSource
            ? new CricsheetSource(options, log ?? NullLogger.Instance)
            : new SampleFeedSource(options);
}
