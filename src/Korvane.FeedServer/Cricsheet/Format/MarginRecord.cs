namespace Korvane.FeedServer.Cricsheet.Format;

/// <summary>A winning margin: runs for the side batting first, wickets for the chasing side.</summary>
internal sealed class MarginRecord
{
    public int? Runs { get; set; }

    public int? Wickets { get; set; }
}
