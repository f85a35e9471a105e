using System.Text.Json.Serialization;

namespace Korvane.FeedServer.Cricsheet.Format;

/// <summary>
/// A batter out (or retired) on a delivery. <see cref="Kind"/> is written as the data writes it:
/// "caught", "bowled", "lbw", "run out", "stumped", "caught and bowled", "hit wicket",
/// "retired hurt", "retired out", "obstructing the field".
/// </summary>
internal sealed class WicketRecord
{
    [JsonConverter(typeof(SharedTextConverter))]
    public string PlayerOut { get; set; } = "";

    [JsonConverter(typeof(SharedTextConverter))]
    public string Kind { get; set; } = "";

    public IReadOnlyList<FielderRecord> Fielders { get; set; } = [];
}
