namespace Korvane.Cricket.Feed;

/// <summary>One row of a tournament table; its position in the list is its place.</summary>
public sealed class TournamentTable
{
    public string ID = string.Empty;
    public string Name = string.Empty;
    public string Points = string.Empty;
}
