namespace Korvane.Cricket.Feed;

/// <summary>One row of a season's points table; every value is text, shown as received.</summary>
public sealed class TeamStats
{
    public string rank = string.Empty;
    public string name = string.Empty;
    public string id = string.Empty;
    public string matches = string.Empty;
    public string won = string.Empty;
    public string lost = string.Empty;
    public string tie = string.Empty;
    public string nores = string.Empty;
    public string netrr = string.Empty;
    public string points = string.Empty;
    public string stand = string.Empty;
}
