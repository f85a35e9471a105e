namespace Korvane.Cricket.Feed;

/// <summary>One row of a leader board.</summary>
public sealed class PlayerStats
{
    public string team = string.Empty;
    public string id = string.Empty;
    public string name = string.Empty;
    public string matches = string.Empty;
    public string stats = string.Empty;
}
