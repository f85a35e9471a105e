using System.Text.Json.Serialization;

namespace Korvane.FeedServer.Cricsheet.Format;

/// <summary>One delivery. A wide or a no-ball is not a legal ball (<see cref="IsLegal"/>).</summary>
internal sealed class DeliveryRecord
{
    [JsonConverter(typeof(SharedTextConverter))]
    public string Batter { get; set; } = "";

    [JsonConverter(typeof(SharedTextConverter))]
    public string Bowler { get; set; } = "";

    [JsonConverter(typeof(SharedTextConverter))]
    public string NonStriker { get; set; } = "";

    public DeliveryRuns Runs { get; set; } = new();

    public DeliveryExtras? Extras { get; set; }

    public IReadOnlyList<WicketRecord> Wickets { get; set; } = [];

    /// <summary>Players coming into a side from this delivery on (from 2023, impact players).</summary>
    public DeliveryReplacements? Replacements { get; set; }

    /// <summary>Counts towards the over: neither a wide nor a no-ball.</summary>
    public bool IsLegal => Extras is null || (Extras.Wides == 0 && Extras.Noballs == 0);
}
