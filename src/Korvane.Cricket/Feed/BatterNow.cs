namespace Korvane.Cricket.Feed;

/// <summary>A batter at the crease in a live match; the striker faces the next ball.</summary>
public sealed class BatterNow
{
    public string name = string.Empty;
    public int runs;
    public int balls;
    public bool striker;
}
