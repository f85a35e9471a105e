namespace Korvane.Cricket.Feed;

/// <summary>One over of an innings for the graphs: its number from 1, its runs and the wickets that fell in it.</summary>
public sealed class OverTotal
{
    public int over;
    public int runs;
    public int wickets;
}
