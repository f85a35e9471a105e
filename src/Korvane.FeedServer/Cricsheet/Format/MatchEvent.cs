namespace Korvane.FeedServer.Cricsheet.Format;

/// <summary>The competition: a league match has a number, a playoff a stage ("Final", "Eliminator").</summary>
internal sealed class MatchEvent
{
    public string Name { get; set; } = "";

    public int? MatchNumber { get; set; }

    public string? Stage { get; set; }
}
