namespace Korvane.FeedServer.Cricsheet.Format;

/// <summary>A player who came into a side during the match for another (an impact player, a concussion substitute).</summary>
internal sealed class ReplacementRecord
{
    public string In { get; set; } = "";

    public string Out { get; set; } = "";

    public string Team { get; set; } = "";

    public string Reason { get; set; } = "";
}
