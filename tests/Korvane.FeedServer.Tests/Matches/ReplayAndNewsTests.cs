/*
 * Runs the server on a folder of real Cricsheet files and reads over HTTP what a viewer would see
 * while one match is replayed. Start copies the wanted matches into a temporary folder and names
 * the match to replay, and the tests then move it on through server.Simulator. Around the replay
 * they check that the future stays hidden: later matches of the season are upcoming, and the news
 * comes only from matches finished before it. One test needs no server and checks that the
 * settings reach the options.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Korvane.FeedServer.Matches;
using Korvane.FeedServer.Tests.Cricsheet;
using Microsoft.Extensions.Configuration;
using StbImageSharp;

namespace Korvane.FeedServer.Tests.Matches;

/// <summary>A real match replayed live and the news of the results before it, over HTTP on loopback (Cricsheet, ODC-BY).</summary>
public sealed class ReplayAndNewsTests
{
    /// <summary>
    /// Copies each match under its own id, so the server knows those matches and no others, and the
    /// expected positions and news follow from the ids passed in. An empty replay leaves the choice
    /// of match to the server. The caller disposes the server and must declare the folder before
    /// it, because usings are undone in reverse order and the folder has to outlive the server.
    /// </summary>
    private static async Task<EmbeddedFeedServer> Start(TempFolder folder, string replay, params string[] ids)
    {
        foreach (string id in ids)
        {
            File.Copy(RealMatches.File(id), Path.Combine(folder.Path, id + ".json"));
        }

        return await EmbeddedFeedServer.StartAsync(new FeedServerOptions
        {
            Source = FeedServerOptions.CricsheetSource,
            Cricsheet = [folder.Path],
            Replay = replay,
            SecondsPerBall = 0,
        });
    }

    [Fact]
    public async Task The_replay_plays_the_match_delivery_by_delivery_as_series_0s_live_match_and_ends_on_its_result()
    {
        using var folder = new TempFolder();
        // The first two ids are of one season and form series 0; the third is from an earlier
        // season.
        await using EmbeddedFeedServer server = await Start(folder, "", "1422119", "1426310", "1359482");
        using var client = new HttpClient { BaseAddress = server.BaseUrl };

        // No final in this season's files: its last match, the eliminator, is replayed.
        LiveMatch live = server.Simulator;
        // This is the match's position within series 0, the same number that stands in its
        // document's path and in the fixtures array.
        Assert.Equal(1, live.MatchIndex);
        JsonElement start = (await Feed.Fixtures(client, 0))[1];
        // Before the first ball the card already tells the toss, but its score is an empty string,
        // not "0/0".
        Assert.Equal(("Live", "Replay: Rajasthan Royals won the toss and chose to field", ""),
            (start.Text("type"), start.Text("result"), start.Text("runs_1")));
        // The document exists from the start, with an empty innings list until a ball has been
        // played.
        Assert.Empty((await Feed.Get(client, "/CricFiles/Match/0/1.json")).Items("innings"));

        using HttpResponseMessage before = await client.PostAsync("/CricFiles/Fixtures.php", new FormUrlEncodedContent([new("Flag", "0")]));
        // The tag is taken before any ball, so that the conditional request below carries a stale
        // one.
        EntityTagHeaderValue tag = before.Headers.ETag!;
        Assert.Equal(6, live.Advance(6));
        using var again = new HttpRequestMessage(HttpMethod.Post, "/CricFiles/Fixtures.php") { Content = new FormUrlEncodedContent([new("Flag", "0")]) };
        again.Headers.IfNoneMatch.Add(tag);
        using HttpResponseMessage after = await client.SendAsync(again);
        // Six balls have changed the live card, so the old tag must no longer match. A 304 here
        // would leave clients showing the old score.
        Assert.Equal(HttpStatusCode.OK, after.StatusCode);

        JsonElement document = await Feed.Get(client, "/CricFiles/Match/0/1.json");
        JsonElement card = (await Feed.Fixtures(client, 0))[1];
        JsonElement innings = document.Items("innings")[0];
        Assert.Equal(6, document.Items("commentary").Length);
        // The file already names the player of the match, but a running replay must not give it
        // away. The name appears once the match is over.
        Assert.Equal("", document.Text("playerOfMatch"));
        // The card and the document are separate answers about the same ball, so total, wickets
        // and overs must be equal in both.
        Assert.Equal(card.Text("runs_1"), $"{innings.Text("total")}/{innings.Text("wickets")} ({innings.Text("overs")})");
        Assert.Equal("Live", document.Text("type"));
        Assert.StartsWith("Replay: ", card.Text("result"), StringComparison.Ordinal);

        // Asks for far more balls than the match has. Advance has to stop at the last delivery,
        // and the later Advance(1) returning 0 shows that nothing is left.
        live.Advance(int.MaxValue);
        JsonElement end = (await Feed.Fixtures(client, 0))[1];
        Assert.Equal(("Result", "Royal Challengers Bengaluru", "Rajasthan Royals won by 4 wickets"), (end.Text("type"), end.Text("team_1"), end.Text("result")));
        Assert.Equal(0, live.Advance(1));
        JsonElement whole = await Feed.Get(client, "/CricFiles/Match/0/1.json");
        // A replay played to its end must hold as many balls as the document built directly from
        // the same file, so none is lost or doubled on the way.
        Assert.Equal(MatchCards.Document("1426310").Commentary.Count, whole.Items("commentary").Length);
        Assert.Equal("R Ashwin", whole.Text("playerOfMatch"));
    }

    [Fact]
    public void The_replay_its_pace_and_the_other_options_are_settings()
    {
        // The values differ from what an option has when it is not set, so a setting that fails to
        // bind shows up. List entries are given by index, as in "FailPaths:0".
        IConfiguration config = new ConfigurationBuilder()
            .AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["Feed:Replay"] = "1426312",
                ["Feed:SecondsPerBall"] = "0.5",
                ["Feed:Seed"] = "7",
                ["Feed:MaxAge:Tables"] = "60",
                ["Feed:FailPaths:0"] = "/CricFiles/EditData.php",
            })
            .Build();

        // The binding generator leaves init-only properties unset: these once all read as their defaults.
        FeedServerOptions options = FeedConfiguration.Read(config.GetSection("Feed"), FeedServerOptions.CricsheetSource);

        Assert.Equal(("1426312", 0.5, 7, 60), (options.Replay, options.SecondsPerBall, options.Seed, options.MaxAge.Tables));
        Assert.Equal(["/CricFiles/EditData.php"], options.FailPaths);
        // With nothing set, the pace is null and not 0, so "not chosen" can be told from an
        // explicit 0.
        Assert.Equal(("", null), (new FeedServerOptions().Replay, new FeedServerOptions().SecondsPerBall));
    }

    /// <summary>
    /// Innings count from 0 in the deliveries, so 1 is the chase and 2 the first innings of a super
    /// over. That one has no target yet and only says who bats. The balls come from the overs
    /// allowed: 15 overs give 90, a super over gives 6.
    /// </summary>
    [Theory]
    [InlineData("1370353", 1, "Replay: Chennai Super Kings need 171 runs in 90 balls")] // the D/L target of the data, not 215 in 120
    [InlineData("1216517", 1, "Replay: Kings XI Punjab need 177 runs in 120 balls")]
    [InlineData("1216517", 2, "Replay: super over, Kings XI Punjab batting")]
    [InlineData("1216517", 3, "Replay: super over, Mumbai Indians need 6 runs in 6 balls")]
    [InlineData("1216517", 5, "Replay: super over, Kings XI Punjab need 12 runs in 6 balls")]
    public async Task The_state_line_says_what_the_innings_about_to_start_needs(string id, int innings, string state)
    {
        using var folder = new TempFolder();
        await using EmbeddedFeedServer server = await Start(folder, id, id);
        using var client = new HttpClient { BaseAddress = server.BaseUrl };
        // The index of the innings' first ball equals the number of balls before it. Advancing by
        // that many stops exactly at the change of innings, with no ball of the new one bowled.
        int start = PlayedMatch.Of(RealMatches.Match(id)).Deliveries.ToList().FindIndex(b => b.Innings == innings);

        server.Simulator.Advance(start);

        Assert.Equal(state, (await Feed.Fixtures(client, 0))[0].Text("result"));
    }

    [Fact]
    public async Task The_season_stands_as_it_did_when_the_replayed_match_began()
    {
        using var folder = new TempFolder();
        // Replaying 1422119 puts 1426310, a later match of the same season, in the future. The
        // other two are from an earlier season.
        await using EmbeddedFeedServer server = await Start(folder, "1422119", "1422119", "1426310", "1359482", "1370353");
        using var client = new HttpClient { BaseAddress = server.BaseUrl };

        JsonElement series = await Feed.Fixtures(client, 0);
        Assert.Equal(["Live", "Upcoming"], series.EnumerateArray().Select(f => f.Text("type")));
        // The later match has a full score in its file, and neither its card nor its document may
        // show it yet.
        Assert.Equal(("", ""), (series[1].Text("runs_1"), series[1].Text("runs_2")));
        Assert.Empty((await Feed.Get(client, "/CricFiles/Match/0/1.json")).Items("innings"));
        JsonElement featured = (await Feed.Get(client, "/CricFiles/EditData.php")).Items("LiveMatches")[0];
        // The featured match is given by series and position, and both must lead to the replayed
        // match.
        Assert.Equal((0, 0), (featured.GetProperty("seriesID").GetInt32(), featured.GetProperty("matchID").GetInt32()));
    }

    [Fact]
    public async Task News_items_report_the_newest_results_with_a_worm_and_a_page_of_their_own()
    {
        using var folder = new TempFolder();
        await using EmbeddedFeedServer server = await Start(folder, "1422119", "1422119", "1426310", "1359482", "1370353");
        using var client = new HttpClient { BaseAddress = server.BaseUrl };

        JsonElement panel = await Feed.Get(client, "/CricFiles/EditData.php");
        JsonElement[] news = panel.Items("LiveFeed");

        // Nothing of 2024 is finished before its first match: the news are 2023's, newest first.
        Assert.Equal(["Final: Chennai Super Kings won by 5 wickets (D/L)", "Match 8: Punjab Kings won by 5 runs"], news.Select(n => n.Text("title")));
        // Batting figures read runs and then balls in brackets, bowling figures wickets and then
        // runs.
        Assert.Equal("Top scorer: B Sai Sudharsan 96 (47). Best bowling: MM Sharma 3/36. Player of the match: DP Conway.", news[0].Text("desc"));
        Assert.Equal(5, panel.Items("MoreGames").Length);
        byte[] png = await client.GetByteArrayAsync(news[0].Text("imgurl"));
        // Decoding the bytes proves that the address serves a real picture and not just some
        // answer with status 200.
        ImageResult image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlue);
        Assert.Equal((480, 270), (image.Width, image.Height));
        // Byte arrays are compared by content, so one shared picture for both results would fail.
        Assert.NotEqual(png, await client.GetByteArrayAsync(news[1].Text("imgurl")));

        string link = news[0].Text("bloglink");
        // The link is absolute, so it can be opened outside the client. The slash is trimmed
        // because a Uri without a path prints one at its end.
        Assert.StartsWith(server.BaseUrl.ToString().TrimEnd('/'), link, StringComparison.Ordinal);
        using HttpResponseMessage page = await client.GetAsync(link);
        string html = await page.Content.ReadAsStringAsync();
        Assert.Equal("text/html", page.Content.Headers.ContentType?.MediaType);
        Assert.Contains("<h1>Final: Chennai Super Kings won by 5 wickets (D/L)</h1>", html, StringComparison.Ordinal);
        Assert.Contains("Match data: Cricsheet (cricsheet.org), ODC-BY", html, StringComparison.Ordinal);
        // A dismissal from the match shows that the page carries the scorecard and not only the
        // headline.
        Assert.Contains("st MS Dhoni b RA Jadeja", html, StringComparison.Ordinal);
        // There are two news items, numbered from 0, so 2 is the first page that must not exist.
        Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync("/news/2.html")).StatusCode);
    }
}
