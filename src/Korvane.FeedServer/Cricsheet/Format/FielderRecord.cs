using System.Text.Json.Serialization;

namespace Korvane.FeedServer.Cricsheet.Format;

/// <summary>A fielder named in a dismissal; a substitute is marked.</summary>
internal sealed class FielderRecord
{
    [JsonConverter(typeof(SharedTextConverter))]
    public string Name { get; set; } = "";

    public bool Substitute { get; set; }
}
