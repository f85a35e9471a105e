namespace Korvane.FeedServer.Cricsheet.Format;

/// <summary>The extras of a delivery by kind.</summary>
internal sealed class DeliveryExtras
{
    public int Wides { get; set; }

    public int Noballs { get; set; }

    public int Byes { get; set; }

    public int Legbyes { get; set; }

    public int Penalty { get; set; }
}
