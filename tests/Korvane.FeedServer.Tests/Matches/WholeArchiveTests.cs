using Korvane.FeedServer.Cricsheet;
using Korvane.FeedServer.Tests.Cricsheet;

namespace Korvane.FeedServer.Tests.Matches;

/// <summary>Every match of the shared archive of all seasons (Cricsheet, ODC-BY), on machines that have it.</summary>
public sealed class WholeArchiveTests
{
    [Fact]
    public void Every_scorecard_of_every_season_adds_up()
    {
        if (!File.Exists(RealMatches.SharedArchive))
        {
            // Only the shared machine has all seasons; the trap files above run everywhere.
            return;
        }

        CricsheetCollection collection = CricsheetCollection.Read([RealMatches.SharedArchive]);
        var broken = new List<string>();
        foreach (CricsheetMatch match in collection.Matches)
        {
            broken.AddRange(MatchCards.Broken(match.Id, MatchCards.Document(match)));
        }

        Assert.Equal(1095, collection.Matches.Count);
        Assert.Empty(broken);
    }
}
