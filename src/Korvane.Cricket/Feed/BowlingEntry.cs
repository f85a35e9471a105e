namespace Korvane.Cricket.Feed;

/// <summary>One bowler's figures of an innings card.</summary>
public sealed class BowlingEntry
{
    public string name = string.Empty;
    public string overs = string.Empty;
    public string maidens = string.Empty;
    public string runs = string.Empty;
    public string wickets = string.Empty;
    public string economy = string.Empty;

    /// <summary>Wides and no-balls bowled, as deliveries; empty where the server does not count them.</summary>
    public string wides = string.Empty;
    public string noBalls = string.Empty;
}
