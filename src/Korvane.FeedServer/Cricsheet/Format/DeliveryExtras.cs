namespace Korvane.FeedServer.Cricsheet.Format;

/// <summary>The extras of a delivery by kind.</summary>
internal sealed class DeliveryExtras
{
    public int Wides { get; init; }

    public int Noballs { get; init; }

    public int Byes { get; init; }

    public int Legbyes { get; init; }

    public int Penalty { get; init; }
}
