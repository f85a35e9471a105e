/*
 * Moves the static game state away from its starting values, calls Reset and compares the result
 * with the values a new run expects. The state is shared by the whole process, hence the engine
 * collection and the second Reset in the finally block.
 */
using Korvane.Cricket.State;
using Korvane.Platform.Storage;

namespace Korvane.Cricket.Tests.State;

[Collection("Engine")]
public sealed class GameConstantsResetTests
{
    [Fact]
    public void Reset_gives_back_what_a_fresh_run_starts_with()
    {
        try
        {
            GameConstants.IsDataLoaded = true;
            GameConstants.PointsTableSeasonNumber = 3;
            GameConstants.MatchIndex[1] = 4;
            GameConstants.Series0StoredAt = 12.5;
            (GameConstants.MyTeam, GameConstants.Opponent, GameConstants.GameMode, GameConstants.TotalOvers) = (1, 2, 3, 4);
            GameConstants.FLoodLights = true;
            GameConstants.Preferences = new MemoryPreferenceStore();
            var store = GameConstants.Preferences;

            GameConstants.Reset();

            Assert.False(GameConstants.IsDataLoaded);
            Assert.Equal((11, 11), (GameConstants.PointsTableSeasonNumber, GameConstants.PSTableSeasonNumber));
            Assert.Equal([0, 0, 0], GameConstants.MatchIndex);
            Assert.Null(GameConstants.Series0StoredAt);
            Assert.Equal((5, 3, 1, 1, false), (GameConstants.MyTeam, GameConstants.Opponent, GameConstants.GameMode, GameConstants.TotalOvers, GameConstants.FLoodLights));
            // The length is checked first because Assert.All passes on an empty array.
            Assert.Equal(3, GameConstants.AllSeries.Length);
            Assert.All(GameConstants.AllSeries, Assert.Null);
            Assert.Equal((10, 10), (GameConstants.Img_LiveHomePanelFeedData.Length, GameConstants.Img_MoreGamesData.Length));
            // Reset must put another store in place, or preferences set by one run would be
            // visible to the next.
            Assert.NotSame(store, GameConstants.Preferences);
        }
        finally
        {
            // Runs even when an assertion fails, so altered values do not reach later tests.
            GameConstants.Reset();
        }
    }
}
