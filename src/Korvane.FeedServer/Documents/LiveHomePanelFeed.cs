using System.Text.Json.Serialization;

namespace Korvane.FeedServer.Documents;

/// <summary>One news item of the live panel.</summary>
internal sealed record LiveHomePanelFeed(
    [property: JsonPropertyName("title")] string Title,
    [property: JsonPropertyName("desc")] string Desc,
    [property: JsonPropertyName("imgurl")] string ImgUrl,
    [property: JsonPropertyName("bloglink")] string BlogLink,
    [property: JsonPropertyName("source")] string Source);
