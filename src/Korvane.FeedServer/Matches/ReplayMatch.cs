using Korvane.FeedServer.Documents;

namespace Korvane.FeedServer.Matches;

/// <summary>
/// A real match played again as series 0's live match, one delivery per tick: the fixture, the
/// match document and the commentary grow with each delivery exactly as the data has them.
/// The state line says it is a replay; when the last delivery is in, the fixture shows the
/// real result and the timer stops, so the client's live refresh ends with it.
/// </summary>
internal sealed class ReplayMatch : LiveMatch
{
    private readonly MatchDetails _finished;
    private readonly PlayedMatch _match;
    private readonly int _matchIndex;
    private int _count;

    /// <param name="finished">The match's fixture card as it ended.</param>
    /// <param name="matchIndex">Its position in series 0.</param>
    /// <param name="secondsPerBall">Pace; zero or less starts it paused.</param>
    public ReplayMatch(MatchDetails finished, int matchIndex, PlayedMatch match, double secondsPerBall)
    {
        _finished = finished;
        _match = match;
        _matchIndex = matchIndex;
        StartTimer(match.Deliveries.Count > 0 ? secondsPerBall : 0);
    }

    public override int MatchIndex => _matchIndex;

    protected override long Bowled => _count;

    protected override bool IsOver => _count >= _match.Deliveries.Count;

    public override LiveMatchState Current
    {
        get
        {
            lock (Gate)
            {
                IReadOnlyList<ScorecardTally> tallies = MatchScorecard.Tally(_match, _count);
                MatchDetails fixture = FixtureOf(tallies);
                ScorecardTally? now = tallies.Count > 0 ? tallies[^1] : null;
                int target = now is not null && (now.Number - 1) % 2 == 1 ? TargetOf(tallies, tallies.Count - 1).Runs : 0;
                return new LiveMatchState(fixture.Type, now?.Runs ?? 0, now?.Wickets ?? 0, now?.LegalBalls ?? 0, target,
                    now is null ? "" : MatchDocuments.ScoreLine(now), fixture.Result);
            }
        }
    }

    protected override void BowlOne() => _count++;

    internal override MatchDetails Fixture()
    {
        lock (Gate)
        {
            return FixtureOf(MatchScorecard.Tally(_match, _count));
        }
    }

    internal override MatchDocument Document()
    {
        lock (Gate)
        {
            MatchDetails fixture = FixtureOf(MatchScorecard.Tally(_match, _count));
            MatchDocument document = MatchDocuments.Build(SeriesIndex, _matchIndex, fixture, _match, _count);

            // Who was the player of the match is not known while it is being played.
            return _count < _match.Deliveries.Count ? document with { PlayerOfMatch = "" } : document;
        }
    }

    private MatchDetails FixtureOf(IReadOnlyList<ScorecardTally> tallies)
    {
        if (_count >= _match.Deliveries.Count)
        {
            return _finished;
        }

        string Score(string team) =>
            tallies.FirstOrDefault(t => !t.SuperOver && t.Team == team) is { } innings ? MatchDocuments.ScoreLine(innings) : "";
        return _finished with
        {
            Type = "Live",
            Result = "Replay: " + StateLine(tallies),
            Runs1 = Score(_finished.Team1),
            Runs2 = Score(_finished.Team2),
        };
    }

    /// <summary>What a fan wants to know now: the toss before the chase, then what the chase needs.</summary>
    private string StateLine(IReadOnlyList<ScorecardTally> tallies)
    {
        // Between two innings the line is already the next one's.
        Ball next = _match.Deliveries[_count];
        int index = next.Innings + 1 == (tallies.Count > 0 ? tallies[^1].Number : 0) ? tallies.Count - 1 : tallies.Count;
        ScorecardTally? now = index < tallies.Count ? tallies[index] : null;
        string super = next.SuperOver ? "super over, " : "";
        if (index % 2 == 0)
        {
            if (next.SuperOver)
            {
                return $"{super}{next.Team} batting";
            }

            return _match.Toss.Length > 0 ? _match.Toss : next.Team + " batting";
        }

        (int runs, int balls) = TargetOf(tallies, index);
        int needed = runs - (now?.Runs ?? 0);
        int ballsLeft = balls - (now?.LegalBalls ?? 0);
        return $"{super}{next.Team} need {ScoreWords.Count(needed, "run")} in {ScoreWords.Count(ballsLeft, "ball")}";
    }

    private (int Runs, int Balls) TargetOf(IReadOnlyList<ScorecardTally> tallies, int index) => MatchScorecard.TargetOf(_match, tallies, index);
}
