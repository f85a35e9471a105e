/*
 * Checks how match archives are read into one collection and how sides are identified across
 * seasons. The reading tests give CricsheetCollection.Read folders, zips and deliberately bad
 * files, then look at the matches it returns and the lines it logs. The others take real matches
 * through RealMatches and check the fields and season years read from them, or ask IplTeams which
 * names belong to one side. Files made for a test live in a temporary folder of its own.
 */
using System.IO.Compression;
using Korvane.FeedServer.Cricsheet;

namespace Korvane.FeedServer.Tests.Cricsheet;

public sealed class ReaderTests
{
    [Fact]
    public void A_folder_and_a_zip_of_the_same_matches_are_one_collection()
    {
        using var temp = new TempFolder();
        string zip = Path.Combine(temp.Path, "ipl.zip");
        ZipFile.CreateFromDirectory(RealMatches.Folder, zip);
        // The same match under a file name of its own is still that match.
        string renamed = Path.Combine(temp.Path, "copy");
        Directory.CreateDirectory(renamed);
        File.Copy(RealMatches.File("335982"), Path.Combine(renamed, "x335982.json"));

        CricsheetCollection folderOnly = CricsheetCollection.Read([RealMatches.Folder]);
        CricsheetCollection all = CricsheetCollection.Read([RealMatches.Folder, zip, renamed]);

        // The exact number of match files in the shared test folder; adding one there means
        // changing this, and perhaps the list of seasons below.
        Assert.Equal(13, folderOnly.Matches.Count);
        // Compares ids in sequence, so it covers both rules at once: matches found three times
        // over appear once, and the extra sources do not disturb the order.
        Assert.Equal(folderOnly.Matches.Select(m => m.Id), all.Matches.Select(m => m.Id));
        // OrderBy is stable, so matches with the same first date keep the collection's order and
        // cannot fail this check.
        Assert.Equal(folderOnly.Matches.OrderBy(m => m.FirstDate).Select(m => m.Id), all.Matches.Select(m => m.Id));
        Assert.Equal([2008, 2014, 2016, 2017, 2018, 2019, 2020, 2022, 2023, 2024], all.Seasons);
        Assert.Equal(2024, all.NewestSeason);
    }

    [Fact]
    public void Files_that_do_not_read_are_skipped_with_one_line_each_naming_them()
    {
        using var temp = new TempFolder();
        File.Copy(RealMatches.File("1422119"), Path.Combine(temp.Path, "1422119.json"));
        // The first 5000 characters of a good file, so the JSON breaks off partway.
        File.WriteAllText(Path.Combine(temp.Path, "cut.json"), File.ReadAllText(RealMatches.File("335982"))[..5000]);
        File.WriteAllText(Path.Combine(temp.Path, "noinfo.json"), """{"meta": {"data_version": "1.1.0"}, "innings": []}""");
        File.WriteAllText(Path.Combine(temp.Path, "oneteam.json"), """{"info": {"dates": ["2024-04-01"], "teams": ["Mumbai Indians"]}}""");
        File.WriteAllText(Path.Combine(temp.Path, "nullinnings.json"), """{"info": {"dates": ["2024-04-01"], "teams": ["Mumbai Indians", "Delhi Capitals"]}, "innings": null}""");
        // The winner is neither of the two teams. Replace needs this exact spacing in the source
        // file; without a match it would change nothing and leave an ordinary copy.
        File.WriteAllText(Path.Combine(temp.Path, "stranger.json"), File.ReadAllText(RealMatches.File("1422119")).Replace("\"winner\": \"Chennai Super Kings\"", "\"winner\": \"Karachi Kings\"", StringComparison.Ordinal));
        File.WriteAllText(Path.Combine(temp.Path, "notes.txt"), "not a match");
        string badZip = Path.Combine(temp.Path, "broken.zip");
        // Lies inside the folder being read and is also named as a source itself, yet only one
        // line may mention it.
        File.WriteAllText(badZip, "PK but not really");
        var log = new ListLogger();

        CricsheetCollection collection = CricsheetCollection.Read([temp.Path, badZip, Path.Combine(temp.Path, "missing")], log);

        Assert.Equal("1422119", Assert.Single(collection.Matches).Id);
        // Seven lines in all and one for each of the seven names below leave none over, so neither
        // the good match nor notes.txt may be logged.
        Assert.Equal(7, log.Lines.Count);
        foreach (string name in new[] { "cut.json", "noinfo.json", "oneteam.json", "nullinnings.json", "stranger.json", "broken.zip", "missing" })
        {
            Assert.Single(log.Lines, line => line.Contains(name, StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData("335982", "2007/08", 2008)]
    [InlineData("1216517", "2020/21", 2020)]
    [InlineData("729309", "2014", 2014)]
    [InlineData("1370353", "2023", 2023)]
    public void The_season_is_the_year_of_the_first_date(string id, string label, int year)
    {
        // The label cannot give the year by a fixed half: 2007/08 belongs to 2008, its second
        // half, while 2020/21 belongs to 2020, its first.
        CricsheetMatch match = RealMatches.Match(id);

        Assert.Equal(label, match.Info.Season);
        Assert.Equal(year, match.Season);
    }

    [Fact]
    public void Both_format_versions_read_to_the_same_records()
    {
        CricsheetCollection collection = RealMatches.Collection("335982", "1370353");
        CricsheetMatch old = collection.Matches[0];
        CricsheetMatch final = collection.Matches[1];

        Assert.Equal("1.0.0", old.File.Meta?.DataVersion);
        Assert.Equal("1.1.0", final.File.Meta?.DataVersion);
        Assert.False(old.IsPlayoff);
        Assert.Equal(1, old.Info.Event.MatchNumber);
        Assert.True(final.IsPlayoff);
        Assert.Equal("Final", final.Info.Event.Stage);
        Assert.Equal(("Chennai Super Kings", 5, "D/L"), (final.Info.Outcome.Winner, final.Info.Outcome.By?.Wickets, final.Info.Outcome.Method));
        // Balls(6) turns the target's overs into balls at six an over: 15 overs give 90.
        Assert.Equal((171, 15 * 6), (final.File.Innings[1].Target?.Runs, final.File.Innings[1].Target?.Balls(6)));
        // From 2023 the players list names the impact player too.
        Assert.Equal(12, final.Info.Players["Chennai Super Kings"].Count);
        Assert.Equal(11, old.Info.Players["Kolkata Knight Riders"].Count);
        // Adds up the batter's own runs ball by ball, so extras from those deliveries are not in
        // the 158.
        Assert.Equal(158, old.File.Innings[0].Overs.SelectMany(o => o.Deliveries).Where(d => d.Batter == "BB McCullum").Sum(d => d.Runs.Batter));
    }

    [Theory]
    [InlineData("Delhi Daredevils", "Delhi Capitals", "7")]
    [InlineData("Kings XI Punjab", "Punjab Kings", "8")]
    [InlineData("Royal Challengers Bangalore", "Royal Challengers Bengaluru", "3")]
    [InlineData("Rising Pune Supergiant", "Rising Pune Supergiants", "12")]
    [InlineData("Pune Warriors", "Pune Warriors India", "10")]
    public void A_renamed_side_keeps_its_logo_number(string before, string after, string logoNo)
    {
        Assert.Equal(logoNo, IplTeams.Find(before).LogoNo);
        Assert.Equal(logoNo, IplTeams.Find(after).LogoNo);
        // The key is checked as well as the logo because a shared logo does not prove one side:
        // unknown sides share the fallback logo and still have different keys.
        Assert.Equal(IplTeams.Key(before), IplTeams.Key(after));
    }

    [Fact]
    public void Unknown_sides_get_the_fallback_logo_but_stay_apart()
    {
        Assert.Equal(IplTeams.UnknownLogoNo, IplTeams.Find("Karachi Kings").LogoNo);
        Assert.NotEqual(IplTeams.Key("Karachi Kings"), IplTeams.Key("Lahore Qalandars"));
        Assert.NotEqual(IplTeams.Key("Deccan Chargers"), IplTeams.Key("Sunrisers Hyderabad"));
    }

    [Fact]
    public void A_side_is_named_as_that_season_named_it()
    {
        // One match from each of four seasons, so each lookup below sees only the names used in
        // that year. The same key, 12, gives Supergiants in 2016 and Supergiant in 2017.
        CricsheetCollection collection = RealMatches.Collection("980943", "1082592", "1422119", "1216517");

        Assert.Equal("Rising Pune Supergiants", IplTeams.SeasonNames(collection.Season(2016))["12"]);
        Assert.Equal("Rising Pune Supergiant", IplTeams.SeasonNames(collection.Season(2017))["12"]);
        Assert.Equal("Royal Challengers Bengaluru", IplTeams.SeasonNames(collection.Season(2024))["3"]);
        Assert.Equal("Kings XI Punjab", IplTeams.SeasonNames(collection.Season(2020))["8"]);
    }
}
