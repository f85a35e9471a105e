namespace Korvane.Cricket.Feed;

/// <summary>The runs added for one wicket (numbered from 1), the balls faced and the two batters ("A & B").</summary>
public sealed class Partnership
{
    public int wicket;
    public int runs;
    public int balls;
    public string batters = string.Empty;
}
