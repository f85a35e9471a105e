/*
 * Builds the three fixture lists entirely from the Random it is given, so the same random state
 * and count give the same fixtures. League makes series 0 and also returns the setup of its live
 * match; WorldSeries and OdiCup pass their sides, venues and dates to International for series 1
 * and 2. All of them draw sides with DrawPair and build entries through Upcoming and Finished. The
 * order of the random draws is part of the result: an added, removed or moved draw changes
 * everything drawn after it.
 */
using System.Globalization;
using Korvane.FeedServer.Documents;

namespace Korvane.FeedServer.Sample;

/// <summary>
/// Builds the fixtures of the three series. Lists read like a publisher's: the live match
/// first, then upcoming matches soonest first, then results newest first, and in series 0 a
/// hidden "Not Live" placeholder for a play-off whose teams are not known yet.
/// </summary>
internal static class FixtureGenerator
{
    public const string LeagueName = "T20 League 2019";
    public const string WorldSeriesName = "World T20 Series 2019";
    public const string OdiCupName = "Summer ODI Cup 2019";

    /// <summary>The smallest series 0 that still has one of each kind of entry.</summary>
    public const int MinimumFixtures = 4;

    /// <summary>
    /// Day of match 1 in each series. Later days are counted on from it by match number, one day
    /// per match in the league and two in the other series.
    /// </summary>
    private static readonly DateOnly LeagueStart = new(2019, 3, 23);
    private static readonly DateOnly WorldSeriesStart = new(2019, 10, 27);
    private static readonly DateOnly OdiCupStart = new(2019, 6, 2);

    /// <summary>
    /// Expects count to be at least MinimumFixtures. The returned setup holds the same live entry
    /// that sits at position 0 of the list, with the numbers behind its text.
    /// </summary>
    public static (IReadOnlyList<MatchDetails> Fixtures, LiveMatchSetup Live) League(Random rng, int count)
    {
        IReadOnlyList<Team> sides = TeamTable.SeasonTeams(11);
        // The live match and the placeholder take two places and the rest is split, the odd one
        // going to upcoming matches. A count of 10 gives 4 upcoming and 4 results; 5 gives 2 and
        // 1.
        int upcoming = (count - 1) / 2;
        int results = count - 2 - upcoming;
        var fixtures = new List<MatchDetails>(count);

        // Position 0: the live match, batting second part-way through the chase.
        (Team first, Team chasing) = DrawPair(rng, sides);
        // Numbers follow playing order, not list order: results are 1 to results, the live match
        // comes next, then the upcoming ones. With 4 results the live match is number 5.
        int liveNumber = results + 1;
        int firstRuns = rng.Next(150, 201);
        // Stops at 9, so the side is never all out and the full 120 balls in its score line hold
        // true.
        int firstWickets = rng.Next(4, 10);
        int target = firstRuns + 1;
        // Between 57 and 63 balls are gone. For example, 170 runs set a target of 171; after 60
        // balls the other 60 are worth 60 * 132 / 100 = 79, so the chase stands at 92, give or
        // take 12. The lowest possible result is 151 - 83 - 12 = 56, so the floor of 40 does not
        // come into play with these ranges.
        int balls = rng.Next(57, 64);
        // About what the simulator scores in the balls left (1.32 a ball), give or take, so the
        // finish stays in doubt until the last overs.
        int runs = Math.Max(40, target - (120 - balls) * 132 / 100 + rng.Next(-12, 13));
        int wickets = rng.Next(1, 5);
        var live = new MatchDetails(
            MatchWords.Live,
            Status(LeagueName, liveNumber),
            Venues.HomeGround(first.ShortName),
            ScoreText.Need(chasing.ShortName, target - runs, 120 - balls),
            "0",
            "0",
            first.LogoNo,
            first.Name,
            ScoreText.Score(firstRuns, firstWickets, 120),
            chasing.LogoNo,
            chasing.Name,
            ScoreText.Score(runs, wickets, balls));
        fixtures.Add(live);

        for (int k = 0; k < upcoming; k++)
        {
            int number = liveNumber + 1 + k;
            (Team home, Team away) = DrawPair(rng, sides);
            // fixtures.Count is read before Add runs, so it is the index the new entry will get.
            // Match 5 falls on 27 March, four days after the start, and takes the evening time
            // because its number is odd.
            fixtures.Add(Upcoming(0, fixtures.Count, LeagueName, number, home, away, Venues.HomeGround(home.ShortName),
                LeagueStart.AddDays(number - 1), number % 2 == 0 ? "16:00 local time" : "20:00 local time"));
        }

        for (int k = 0; k < results; k++)
        {
            // Counts down from the match just before the live one to match 1, which puts the
            // newest result first.
            int number = results - k;
            (Team a, Team b) = DrawPair(rng, sides);
            fixtures.Add(Finished(rng, 0, fixtures.Count, LeagueName, number, a, b, Venues.HomeGround(a.ShortName), 20));
        }

        Team tbc = TeamTable.ToBeConfirmed;
        fixtures.Add(new MatchDetails(
            MatchWords.NotLive,
            $"{LeagueName}, Qualifier 1",
            Venues.HomeGround("CSK"),
            "Qualifier 1 - teams to be confirmed",
            "0",
            Position(fixtures.Count),
            tbc.LogoNo,
            tbc.Name,
            "",
            tbc.LogoNo,
            tbc.Name,
            ""));

        // Carries the target, runs, wickets and balls as numbers, so play can go on from exactly
        // the score printed in the live entry.
        var setup = new LiveMatchSetup(live, 0, first, chasing, target, runs, wickets, balls, 120);
        return (fixtures, setup);
    }

    public static IReadOnlyList<MatchDetails> WorldSeries(Random rng, int count) =>
        International(rng, 1, count, WorldSeriesName,
            TeamTable.ByShortNames("IND", "AUS", "ENG", "PAK", "SA", "NZ", "SL", "WI"),
            Venues.Australia, WorldSeriesStart, "19:00 local time", 20);

    public static IReadOnlyList<MatchDetails> OdiCup(Random rng, int count) =>
        International(rng, 2, count, OdiCupName,
            TeamTable.ByShortNames("ENG", "BAN", "AFG", "IRE", "SCO", "NED", "ZIM", "WI"),
            Venues.England, OdiCupStart, "10:30 local time", 50);

    /// <summary>
    /// Shared by series 1 and 2, which have neither a live match nor a placeholder. A count of 0
    /// gives an empty list.
    /// </summary>
    private static List<MatchDetails> International(
        Random rng, int seriesNo, int count, string name, IReadOnlyList<Team> sides,
        IReadOnlyList<string> venues, DateOnly start, string startTime, int overs)
    {
        // The odd match goes to the upcoming half: a count of 5 lists matches 3, 4, 5 and then
        // results 2, 1.
        int upcoming = (count + 1) / 2;
        int results = count - upcoming;
        var fixtures = new List<MatchDetails>(count);
        for (int k = 0; k < upcoming; k++)
        {
            int number = results + 1 + k;
            (Team a, Team b) = DrawPair(rng, sides);
            // The venue is drawn after the pair, and in the results loop before the draws inside
            // Finished, since arguments are evaluated first.
            fixtures.Add(Upcoming(seriesNo, fixtures.Count, name, number, a, b, venues[rng.Next(venues.Count)],
                start.AddDays(2 * (number - 1)), startTime));
        }

        for (int k = 0; k < results; k++)
        {
            int number = results - k;
            (Team a, Team b) = DrawPair(rng, sides);
            fixtures.Add(Finished(rng, seriesNo, fixtures.Count, name, number, a, b, venues[rng.Next(venues.Count)], overs));
        }

        return fixtures;
    }

    private static MatchDetails Upcoming(
        int seriesNo, int position, string seriesName, int number, Team a, Team b, string venue, DateOnly day, string time) =>
        new(MatchWords.Upcoming,
            Status(seriesName, number),
            venue,
            $"Match starts {day.ToString("d MMM yyyy", CultureInfo.InvariantCulture)}, {time}",
            Position(seriesNo),
            Position(position),
            a.LogoNo,
            a.Name,
            "",
            b.LogoNo,
            b.Name,
            "");

    /// <summary>A decided match: team 1 batted first; the chase either got home or fell short.</summary>
    private static MatchDetails Finished(
        Random rng, int seriesNo, int position, string seriesName, int number, Team a, Team b, string venue, int overs)
    {
        int maxBalls = overs * 6;
        int firstWickets = rng.Next(3, 11);
        // Only a side that is all out stops short of its overs, after 98 to 119 balls in a 20-over
        // match; any other first innings uses them all.
        int firstBalls = firstWickets == 10 ? rng.Next(maxBalls * 82 / 100, maxBalls) : maxBalls;
        int firstRuns = overs == 20 ? rng.Next(130, 216) : rng.Next(220, 346);
        if (firstWickets == 10)
        {
            // Being bowled out costs 15 percent of the runs. The lowest totals are then 110 for 20
            // overs and 187 for 50, still well above the largest losing margins of 45 and 90, so
            // the second score stays positive.
            firstRuns = firstRuns * 85 / 100;
        }

        int secondRuns;
        int secondWickets;
        int secondBalls;
        string result;
        if (rng.Next(2) == 0)
        {
            // The winning hit may clear the target by a few runs.
            secondRuns = firstRuns + 1 + rng.Next(0, 5);
            // At most 8 wickets down, so the win is by 2 to 9 wickets, and it comes with at least
            // one ball to spare.
            secondWickets = rng.Next(1, 9);
            secondBalls = rng.Next(maxBalls * 75 / 100, maxBalls);
            result = ScoreText.WonByWickets(b.Name, 10 - secondWickets);
        }
        else
        {
            int margin = rng.Next(1, overs == 20 ? 46 : 91);
            secondRuns = firstRuns - margin;
            // One losing chase in three is bowled out before its overs end; the others bat them
            // out with 3 to 9 wickets down.
            bool allOut = rng.Next(3) == 0;
            secondWickets = allOut ? 10 : rng.Next(3, 10);
            secondBalls = allOut ? rng.Next(maxBalls * 70 / 100, maxBalls) : maxBalls;
            result = ScoreText.WonByRuns(a.Name, margin);
        }

        return new MatchDetails(
            MatchWords.Result,
            Status(seriesName, number),
            venue,
            result,
            Position(seriesNo),
            Position(position),
            a.LogoNo,
            a.Name,
            ScoreText.Score(firstRuns, firstWickets, firstBalls),
            b.LogoNo,
            b.Name,
            ScoreText.Score(secondRuns, secondWickets, secondBalls));
    }

    /// <summary>Two different sides, drawn at random.</summary>
    internal static (Team, Team) DrawPair(Random rng, IReadOnlyList<Team> sides)
    {
        // The second index is the first moved on by 1 to Count - 1 places, wrapping round, so it
        // cannot land on the same side and every other side is equally likely. With 8 sides, i = 6
        // and a second draw of 4 give (6 + 1 + 4) % 8 = 3. The list needs at least two sides.
        int i = rng.Next(sides.Count);
        int j = (i + 1 + rng.Next(sides.Count - 1)) % sides.Count;
        return (sides[i], sides[j]);
    }

    private static string Status(string seriesName, int number) =>
        string.Create(CultureInfo.InvariantCulture, $"{seriesName}, Match {number}");

    private static string Position(int n) => n.ToString(CultureInfo.InvariantCulture);
}
