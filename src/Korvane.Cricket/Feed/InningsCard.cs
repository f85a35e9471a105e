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

    /// <summary>Runs and wickets over by over, the one under way last; empty before version 3.</summary>
    public List<OverTotal> perOver = [];

    /// <summary>The partnerships in wicket order, the one going on last; empty before version 3.</summary>
    public List<Partnership> partnerships = [];

    /// <summary>The runs to win in a chase; 0 when the innings is not one or the document does not say.</summary>
    public int target;
}
