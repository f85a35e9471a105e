namespace Korvane.FeedServer.Cricsheet.Format;

/// <summary>One delivery. A wide or a no-ball is not a legal ball (<see cref="IsLegal"/>).</summary>
internal sealed class DeliveryRecord
{
    public string Batter { get; init; } = "";

    public string Bowler { get; init; } = "";

    public string NonStriker { get; init; } = "";

    public DeliveryRuns Runs { get; init; } = new();

    public DeliveryExtras? Extras { get; init; }

    public IReadOnlyList<WicketRecord> Wickets { get; init; } = [];

    /// <summary>Counts towards the over: neither a wide nor a no-ball.</summary>
    public bool IsLegal => Extras is null || (Extras.Wides == 0 && Extras.Noballs == 0);
}
