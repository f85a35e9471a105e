namespace Korvane.FeedServer.Cricsheet.Format;

/// <summary>The competition: a league match has a number, a playoff a stage ("Final", "Eliminator").</summary>
internal sealed class MatchEvent
{
    public string Name { get; init; } = "";

    public int? MatchNumber { get; init; }

    public string? Stage { get; init; }
}
