/*
 * Carries one news item's texts, each left empty when the document omits it.
 */
using System.Text.Json.Serialization;

namespace Korvane.Cricket.Feed;

/// <summary>One news item of the live panel.</summary>
public sealed class LiveHomePanelFeed
{
    public string title = string.Empty;
    public string desc = string.Empty;
    /// <summary>
    /// The converter runs only when the serializer options include fields.
    /// </summary>
    [JsonConverter(typeof(FeedLinkConverter))]
    public string imgurl = string.Empty;
    [JsonConverter(typeof(FeedLinkConverter))]
    public string bloglink = string.Empty;
    public string source = string.Empty;
}
