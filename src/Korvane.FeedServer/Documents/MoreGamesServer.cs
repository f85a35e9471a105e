using System.Text.Json.Serialization;

namespace Korvane.FeedServer.Documents;

/// <summary>One cross-promotion entry of the live panel.</summary>
internal sealed record MoreGamesServer(
    [property: JsonPropertyName("title")] string Title,
    [property: JsonPropertyName("imgurl")] string ImgUrl,
    [property: JsonPropertyName("gamelink")] string GameLink);
