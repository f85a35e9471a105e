namespace Korvane.FeedServer.Cricsheet.Format;

/// <summary>Who won the toss and whether they chose to "bat" or "field".</summary>
internal sealed class TossRecord
{
    public string Winner { get; set; } = "";

    public string Decision { get; set; } = "";
}
