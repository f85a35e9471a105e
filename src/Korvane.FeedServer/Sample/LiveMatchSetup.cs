using Korvane.FeedServer.Documents;

namespace Korvane.FeedServer.Sample;

/// <summary>
/// Where the live match of series 0 starts: the second innings part-way through, so a demo
/// sees the chase finish within minutes.
/// </summary>
internal sealed record LiveMatchSetup(
    MatchDetails Template,
    int MatchIndex,
    Team BattingFirst,
    Team Chasing,
    int Target,
    int Runs,
    int Wickets,
    int Balls,
    int MaxBalls);
