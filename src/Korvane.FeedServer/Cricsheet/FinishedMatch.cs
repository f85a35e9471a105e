using Korvane.FeedServer.Documents;
using Korvane.FeedServer.Sample;

namespace Korvane.FeedServer.Cricsheet;

/// <summary>
/// A real match standing in series 0's live slot as it ended: its card does not move, so the
/// app's live refresh never starts. Its document is the card's header.
/// </summary>
internal sealed class FinishedMatch(int matchIndex, MatchDetails? card) : LiveMatch
{
    public override int MatchIndex { get; } = Math.Max(0, matchIndex);

    public override LiveMatchState Current =>
        new(card?.Type ?? MatchWords.Result, 0, 0, 0, 0, card?.Runs2 ?? "", card?.Result ?? "");

    protected override long Bowled => 0;

    protected override bool IsOver => true;

    protected override void BowlOne()
    {
    }

    internal override MatchDetails Fixture() =>
        card ?? throw new InvalidOperationException("Series 0 has no match.");

    internal override MatchDocument Document() => Header(SeriesIndex, MatchIndex, Fixture());

    /// <summary>A match document with the card's header fields and no innings.</summary>
    public static MatchDocument Header(int series, int position, MatchDetails card)
    {
        ArgumentNullException.ThrowIfNull(card);
        return new MatchDocument(
            Documents.MatchDocument.CurrentVersion, series, position, card.Type, card.Status, card.Venue, card.Result,
            card.Logo1, card.Team1, card.Runs1, card.Logo2, card.Team2, card.Runs2, [], []);
    }
}
