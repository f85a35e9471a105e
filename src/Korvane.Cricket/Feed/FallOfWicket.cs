namespace Korvane.Cricket.Feed;

/// <summary>The score when a wicket fell.</summary>
public sealed class FallOfWicket
{
    public string wicket = string.Empty;
    public string score = string.Empty;
    public string batter = string.Empty;
    public string over = string.Empty;
}
