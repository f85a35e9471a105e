namespace Korvane.Cricket.Feed;

/// <summary>One innings of a match document: its total, batting and bowling cards and the fall of wickets.</summary>
public sealed class InningsCard
{
    public string team = string.Empty;
    public string total = string.Empty;
    public string wickets = string.Empty;
    public string overs = string.Empty;
    public string extras = string.Empty;
    public List<BattingEntry> batting = [];
    public List<string> didNotBat = [];
    public List<BowlingEntry> bowling = [];
    public List<FallOfWicket> fallOfWickets = [];

    /// <summary>A super over, after the two main innings of a tie.</summary>
    public bool superOver;
}
