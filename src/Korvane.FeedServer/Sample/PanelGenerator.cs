/*
 * Fills the panel's news list, its game promotions and the two ranking tables with made-up but
 * plausible entries. News and both tables take everything variable from the caller's random
 * stream, so the order and number of draws decide the output: an extra draw changes what follows
 * it on that stream. The game promotions use no randomness and depend on the count alone. News and
 * games build their picture paths and links through the same two helpers, and nothing is kept
 * between calls.
 */
using System.Globalization;
using System.Text;
using Korvane.FeedServer.Documents;

namespace Korvane.FeedServer.Sample;

/// <summary>The live panel's news and cross-promotion entries, and the two tournament tables.</summary>
internal static class PanelGenerator
{
    public const string NewsHost = "https://news.korvane.example";
    public const string GamesHost = "https://games.korvane.example";

    private static readonly string[] Sources = ["Korvane Sports Desk", "Korvane Cricket Wire", "Korvane Match Centre"];

    /// <summary>
    /// The order matters: an entry's position picks its title, and once the list is used up the
    /// titles come round again with a number added.
    /// </summary>
    private static readonly string[] GameTitles =
    [
        "Super Over Smash", "Bowling Blitz", "Fielding Frenzy", "Stump Cam Challenge",
        "Fantasy XI Manager", "Run Chase Rush", "Spin Wizard", "Boundary Hunter",
    ];

    /// <summary>News items; `imgurl` is a path here, made absolute when the panel is written.</summary>
    public static List<LiveHomePanelFeed> News(Random rng, int count)
    {
        IReadOnlyList<Team> league = TeamTable.SeasonTeams(11);
        IReadOnlyList<Team> nations = TeamTable.ByShortNames("IND", "AUS", "ENG", "PAK", "SA", "NZ", "SL", "WI");
        var items = new List<LiveHomePanelFeed>(count);
        // The player and margin are drawn for each item before the template is chosen, even where
        // the template ignores them. The template follows from the position, so item 8 uses the
        // same wording pattern as item 0 with fresh teams.
        for (int i = 0; i < count; i++)
        {
            (Team a, Team b) = FixtureGenerator.DrawPair(rng, league);
            (Team n1, Team n2) = FixtureGenerator.DrawPair(rng, nations);
            string player = PlayerNames.Draw(rng, false);
            // Ranges from 2 to 8, because the upper bound is exclusive. The one number serves as
            // runs, overs, weeks or matches, depending on the template.
            int margin = rng.Next(2, 9);
            (string title, string desc) = (i % 8) switch
            {
                0 => ($"{a.Name} hold their nerve to edge {b.Name} in a last-over thriller",
                    $"Needing {margin} off the final over, {a.ShortName} got home with a ball to spare at {Venues.HomeGround(a.ShortName)}."),
                1 => ($"{player} century powers {a.Name} to the top of the table",
                    $"A brutal hundred from {player} set up a comfortable win over {b.ShortName} and a place at the summit."),
                2 => ($"{n1.Name} name an unchanged squad for the {FixtureGenerator.WorldSeriesName}",
                    $"The selectors kept faith with the side that beat {n2.Name}, with the openers retained after a strong home summer."),
                3 => ($"Rain threat hangs over {a.ShortName} v {b.ShortName}",
                    $"Forecasters expect showers over {Venues.HomeGround(a.ShortName)} tonight, and a shortened match is possible."),
                4 => ($"Five talking points from {Possessive(a.Name)} win over {b.Name}",
                    $"Powerplay wickets, a {margin}-over spin squeeze and a late cameo decided a tight contest."),
                5 => ($"{b.Name} all-rounder ruled out for {margin} weeks",
                    $"A side strain picked up in training keeps him out of the next {margin} league matches, {b.ShortName} confirmed."),
                6 => ($"{n1.Name} and {n2.Name} set for a series decider",
                    $"With the series level, both sides head to the final match knowing a win takes the trophy."),
                _ => ($"Young pacers lead the wicket charts at the halfway mark",
                    $"Three uncapped bowlers sit in the top ten of the {FixtureGenerator.LeagueName} wicket takers."),
            };
            string slug = Slug(title);
            // Two items can end up with the same title (template 7 has no variable part), so the
            // item number at the end of the link keeps the links distinct.
            items.Add(new LiveHomePanelFeed(
                title,
                desc,
                PicturePath("news", i),
                string.Create(CultureInfo.InvariantCulture, $"{NewsHost}/2019/{slug}-{i + 1}"),
                Sources[i % Sources.Length]));
        }

        return items;
    }

    public static List<MoreGamesServer> MoreGames(int count)
    {
        var entries = new List<MoreGamesServer>(count);
        for (int i = 0; i < count; i++)
        {
            string name = GameTitles[i % GameTitles.Length];
            // Counts completed trips through the titles. With eight titles, entry 3 is in round 0
            // and keeps its plain name, while entry 11 is in round 1 and becomes "Stump Cam
            // Challenge 2".
            int round = i / GameTitles.Length;
            string title = round == 0 ? name : string.Create(CultureInfo.InvariantCulture, $"{name} {round + 1}");
            entries.Add(new MoreGamesServer(title, PicturePath("games", i), $"{GamesHost}/{Slug(title)}"));
        }

        return entries;
    }

    /// <summary>International ranking points of the national sides, highest first.</summary>
    public static List<TournamentTable> International(Random rng)
    {
        // Copied to an array because the shuffle works in place. The order in which the short
        // names are listed has no effect on rank beyond being the shuffle's starting point.
        Team[] sides = TeamTable.ByShortNames("IND", "ENG", "AUS", "SA", "NZ", "PAK", "SL", "WI", "BAN", "AFG").ToArray();
        rng.Shuffle(sides);
        // The leader gets 270 to 290 points and each later side 2 to 14 fewer than the one above,
        // so the rows come out strictly descending without a sort. The tenth side cannot fall
        // below 270 - 9 * 14 = 144.
        int points = rng.Next(270, 291);
        var rows = new List<TournamentTable>(sides.Length);
        foreach (Team t in sides)
        {
            rows.Add(new TournamentTable(t.LogoNo, t.Name, points.ToString(CultureInfo.InvariantCulture)));
            points -= rng.Next(2, 15);
        }

        return rows;
    }

    /// <summary>League points of the current franchises, highest first.</summary>
    public static List<TournamentTable> League(Random rng)
    {
        Team[] sides = TeamTable.SeasonTeams(11).ToArray();
        rng.Shuffle(sides);
        // The leader has 9 or 10 wins, and each place down loses one or none, so neighbours may be
        // level on points. These figures are drawn here and do not come from the season tables.
        int wins = rng.Next(9, 11);
        var rows = new List<TournamentTable>(sides.Length);
        foreach (Team t in sides)
        {
            rows.Add(new TournamentTable(t.LogoNo, t.Name, (2 * wins).ToString(CultureInfo.InvariantCulture)));
            // The floor of 2 wins keeps the lowest possible row at 4 points.
            wins = Math.Max(2, wins - rng.Next(0, 2));
        }

        return rows;
    }

    /// <summary>
    /// A name ending in a lower-case "s" takes only the apostrophe.
    /// </summary>
    private static string Possessive(string name) => name.EndsWith('s') ? name + "'" : name + "'s";

    public static string PicturePath(string kind, int index) =>
        string.Create(CultureInfo.InvariantCulture, $"/img/{kind}/{index}.png");

    /// <summary>
    /// Lower-cases the title and turns each run of other characters into one hyphen, so "Run Chase
    /// Rush 2" becomes "run-chase-rush-2". Non-ASCII letters count as separators too.
    /// </summary>
    private static string Slug(string title)
    {
        var sb = new StringBuilder(title.Length);
        foreach (char c in title.ToLowerInvariant())
        {
            if (char.IsAsciiLetterOrDigit(c))
            {
                // Only ASCII letters and digits get here, so the result needs no escaping in a
                // link.
                sb.Append(c);
            }
            else if (sb.Length > 0 && sb[^1] != '-')
            {
                // The two conditions above prevent a leading hyphen and doubled ones: in "Kings'
                // win" the apostrophe adds the hyphen and the space adds nothing.
                sb.Append('-');
            }
        }

        // A title that ends in punctuation leaves one hyphen behind, which is removed here.
        return sb.ToString().TrimEnd('-');
    }
}
