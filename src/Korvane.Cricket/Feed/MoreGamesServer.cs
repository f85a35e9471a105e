/*
 * Pairs a title with two links, whose JSON conversion FeedLinkConverter takes over from the
 * default string handling.
 */
using System.Text.Json.Serialization;

namespace Korvane.Cricket.Feed;

/// <summary>One cross-promotion entry.</summary>
public sealed class MoreGamesServer
{
    public string title = string.Empty;
    [JsonConverter(typeof(FeedLinkConverter))]
    public string imgurl = string.Empty;
    [JsonConverter(typeof(FeedLinkConverter))]
    public string gamelink = string.Empty;
}
