namespace Korvane.FeedServer.Matches;

/// <summary>
/// One delivery of a real match as the scorecards need it, in the order it was bowled.
/// </summary>
/// <param name="Innings">Position of its innings in the match, from 0; super overs follow the two main innings.</param>
/// <param name="Team">The batting side.</param>
/// <param name="SuperOver">True in a super over.</param>
/// <param name="Over">The over's number from 0.</param>
/// <param name="BatRuns">Runs off the bat.</param>
/// <param name="Total">Everything the delivery added to the total.</param>
/// <param name="NonBoundary">A 4 or 6 that was run, not hit to the rope.</param>
/// <param name="Wides">Wide runs (a wide is not a ball of the over).</param>
/// <param name="NoBalls">No-ball runs (a no-ball is not a ball of the over).</param>
internal sealed record Ball(
    int Innings,
    string Team,
    bool SuperOver,
    int Over,
    string Batter,
    string Bowler,
    string NonStriker,
    int BatRuns,
    int Total,
    bool NonBoundary,
    int Wides,
    int NoBalls,
    int Byes,
    int LegByes,
    int Penalty,
    IReadOnlyList<BallWicket> Wickets)
{
    /// <summary>A ball of the over: neither a wide nor a no-ball.</summary>
    public bool IsLegal => Wides == 0 && NoBalls == 0;

    /// <summary>What the bowler is charged: everything but byes, leg byes and penalty runs.</summary>
    public int BowlerRuns => Total - Byes - LegByes - Penalty;

    public bool IsFour => BatRuns == 4 && !NonBoundary;

    public bool IsSix => BatRuns == 6 && !NonBoundary;

    /// <summary>Players who join a side from this delivery on, each for another who leaves it.</summary>
    public IReadOnlyList<(string Team, string In, string Out)> Replacements { get; init; } = [];
}
