namespace Korvane.Cricket.Feed;

/// <summary>A pointer from the live home panel to one fixture: series number and position in its list.</summary>
public sealed class LiveHomePanelMC
{
    public int seriesID;
    public int matchID;
}
