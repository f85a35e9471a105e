/*
 * Replays archived matches through an in-process feed server and checks what the match centre, its
 * graphs and the follow alerts make of them. The servers run with SecondsPerBall at 0, so a match
 * moves on when a test calls Simulator.Advance. Balls bowled before the app starts are part of
 * what it first fetches; balls bowled later show after a refresh, so the tests run the host on
 * before they assert. Two tests click the live card and wait for the centre's Document; the third
 * follows a side from that card and reads what FollowWatcher has told.
 */
using Korvane.Cricket.Follow;
using Korvane.Cricket.Screens;
using Korvane.Cricket.Tests.Support;
using Korvane.FeedServer;
using Korvane.FeedServer.Cricsheet;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Tests.Screens;

/// <summary>The match centre on a real match replayed by the server from the shipped archive (Cricsheet, ODC-BY).</summary>
[Collection("Engine")]
public sealed class RealMatchCentreTests
{
    private const string LiveCard = "Canvas/Panel_Home/ScrollView/Content/Section_Live/MatchCard_Live1";
    /// <summary>
    /// Rows under this node are numbered from 1 (Innings_1, Bowler_1), while the document's lists
    /// are indexed from 0.
    /// </summary>
    private const string Content = "Canvas/" + MatchCentre.PanelName + "/Tabs/ScorecardList/Content";

    [Fact]
    public async Task A_replayed_tie_shows_its_super_overs_the_toss_the_player_of_the_match_and_the_bowlers_extras()
    {
        // The 2020 tie between Mumbai and Punjab that took two super overs, replayed to its end.
        await using var server = await Replaying(2020, "1216517");
        // More balls than a match holds, so the replay stops at its end and the app's first fetch
        // already has the result.
        server.Simulator.Advance(int.MaxValue);
        using var app = RobustApp.Start(server.BaseUrl);
        HomeOnRealFeedsTests.OpenHome(app);
        var centre = app.Find<MatchCentre>()!;

        app.Host.Click(LiveCard);
        Assert.True(app.Host.RunUntil(() => centre.Document is not null, 600), app.Describe());
        centre.ShowScorecard();
        app.Host.RunFor(0.5);

        Assert.Equal("Match tied (Kings XI Punjab won the super over)", centre.TxtResult!.Value);
        Assert.Equal(3, centre.Document!.version);

        // All six innings are read: the two main ones and both super overs of each side.
        Assert.Equal(6, centre.Scorecard!.Cards.Count);
        // Innings 3 and 6 are both Punjab's: they bat first in the first super over and second in
        // the other.
        Assert.Equal("Kings XI Punjab (super over)", app.Engine.Find(Content + "/Innings_3/Head/TxtTeam")!.GetComponent<Text>()!.Value);
        Assert.Equal("Kings XI Punjab (super over)", app.Engine.Find(Content + "/Innings_6/Head/TxtTeam")!.GetComponent<Text>()!.Value);
        Assert.Equal("Mumbai Indians", app.Engine.Find(Content + "/Innings_1/Head/TxtTeam")!.GetComponent<Text>()!.Value);
        Assert.Equal("Toss: Mumbai Indians won the toss and chose to bat\nPlayer of the match: KL Rahul",
            centre.Scorecard.FactsCard!.GetComponentInChildren<Text>()!.Value);
        var bowlers = centre.Document.innings[0].bowling;
        // The first bowler with a wide to show. FindIndex gives -1 when there is none, so that is
        // ruled out before the index is used; index 2 would be row Bowler_3.
        int withWides = bowlers.FindIndex(b => b.wides is not ("" or "0"));
        Assert.True(withWides >= 0);
        Assert.StartsWith(bowlers[withWides].wides + " wide",
            app.Engine.Find($"{Content}/Innings_1/Bowler_{withWides + 1}/TxtExtras")!.GetComponent<Text>()!.Value, StringComparison.Ordinal);

        // The graphs tab draws both super overs, a bar a side (Mumbai are team 1), wickets above.
        centre.ShowGraphs();
        app.Host.RunFor(0.5);
        MatchGraph supers = centre.Graphs!.SuperOvers!;
        Assert.True(supers.GameObject.ActiveInHierarchy);
        Assert.Equal((2, 2), (supers.InningsCount, supers.Overs));
        // The recorder keeps the rects, texts and circles it is asked to draw, so the graph is
        // checked by geometry and not by pixels.
        var drawn = new MatchGraphTests.Recorder();
        RectF area = supers.Transform.Rect;
        supers.Draw(drawn, area, 1);
        RectF plot = MatchGraph.Plot(area);
        (int Side, int Over, int Runs)[] bars = [(0, 0, 5), (0, 1, 11), (1, 0, 5), (1, 1, 15)];
        // A bar's height is its share of the scale: 15 runs stand three times as high as 5,
        // whatever Scale is.
        Assert.All(bars, b => Assert.Equal(plot.Height * b.Runs / supers.Scale, supers.Bar(area, b.Side, b.Over).Height, 3));
        Assert.All(bars, b => Assert.Contains(drawn.Rects, r => r.Rect == supers.Bar(area, b.Side, b.Over)));
        // Texts with a slash are the scores, drawn side by side of the match and not over by over:
        // Mumbai's two super overs, then Punjab's two.
        Assert.Equal(["5/1", "11/1", "5/2", "15/0"], drawn.Texts.Where(t => t.Contains('/', StringComparison.Ordinal)));
        // One circle a wicket: 1 + 1 + 2 + 0 from the scores above.
        Assert.Equal(4, drawn.Circles.Count);
        Assert.Contains("Super over 2", drawn.Texts);
        app.AssertHealthy();
    }

    [Fact]
    public async Task A_live_chase_shows_who_is_in_and_what_is_needed_and_its_graphs_grow_with_each_refresh()
    {
        // The 2008 opener replayed, paused five overs into the chase of 223: RCB 24/3.
        await using var server = await Replaying(2008, "335982");
        // Advance counts deliveries, wides and no-balls included: 124 for the first innings, then
        // 32 for the 30 legal balls of five overs.
        server.Simulator.Advance(124 + 32);
        using var app = RobustApp.Start(server.BaseUrl);
        HomeOnRealFeedsTests.OpenHome(app);
        var centre = app.Find<MatchCentre>()!;

        app.Host.Click(LiveCard);
        Assert.True(app.Host.RunUntil(() => centre.Document is not null, 600), app.Describe());
        centre.ShowGraphs();
        app.Host.Step();

        // The figures follow from 24/3 after five overs chasing 223: 223 - 24 = 199 to get, 120 -
        // 30 = 90 balls left, 199 / 15 overs = 13.27 and 24 / 5 = 4.80.
        Assert.Equal("W Jaffer* 6 (14) · CL White 0 (1) · AB Dinda 2-0-7-1\nNeed 199 from 90 · RRR 13.27 · CRR 4.80 · Partnership 0 (1)", centre.TxtNow!.Value);
        // Long names keep the two lines each on one line, inside the header's band above the tabs.
        var band = centre.TxtNow.Transform.Rect;
        var header = centre.TxtNow.Value;
        centre.TxtNow.Value = "Wasim Jaffer Abdulrahman Kowalczyk-Fernando* 6 (14) · Christopher Lloyd White-Montgomery 0 (1) · Ashok Bhagwandas Dinda 2-0-7-1\nNeed 199 from 90 · RRR 13.27 · CRR 4.80 · Partnership 0 (1)";
        var laid = centre.TxtNow.LayoutFor(new ApproximateTextMeasurer(), new RectF(0, 0, band.Width, band.Height));
        // Runs on one line share a Y, so two distinct values mean that neither line wrapped.
        Assert.Equal(2, laid.Runs.Select(r => r.Position.Y).Distinct().Count());
        Assert.True(laid.Height <= band.Height, $"{laid.Height} in {band.Height}");
        centre.TxtNow.Value = header;
        var graphs = centre.Graphs!;
        Assert.True(graphs.HasGraphs && graphs.Worm!.GameObject.ActiveInHierarchy);
        // Two innings, 20 overs of the first and five of the chase so far.
        Assert.Equal((2, 20, 5), (graphs.Worm.InningsCount, graphs.Worm.OversOf(0), graphs.Manhattan!.OversOf(1)));

        // The state line on the card and in the centre is the chase's, not the toss.
        const string Chase = "Replay: Royal Challengers Bangalore need 199 runs in 90 balls";
        Assert.Equal((Chase, Chase), (centre.TxtResult!.Value, app.Engine.Find(LiveCard + "/TxtResult")!.GetComponent<Text>()!.Value));

        // The sixth over is bowled: the next refresh draws it.
        server.Simulator.Advance(6);
        // One second past the refresh interval, so a refresh falls due and has time to arrive.
        app.Host.RunFor(MatchCentre.RefreshSeconds + 1);
        Assert.Equal((6, 6), (graphs.Worm.OversOf(1), graphs.Manhattan.OversOf(1)));
        // The runs are left open, but a full over takes the balls from 90 to 84. Rows[0] below is
        // the newest commentary entry, so the over's end must head the list.
        Assert.Matches(@"^Replay: Royal Challengers Bangalore need \d+ runs in 8\d balls$", centre.TxtResult.Value);
        Assert.NotEqual(Chase, centre.TxtResult.Value);
        Assert.Contains("End of over 6: ", centre.Commentary!.Rows[0].Ball!.text, StringComparison.Ordinal);
        app.AssertHealthy();
    }

    /// <summary>The server with one match of a season replayed as series 0's live match, paused until the test bowls.</summary>
    private static Task<EmbeddedFeedServer> Replaying(int season, string id) =>
        EmbeddedFeedServer.StartAsync(new FeedServerOptions
        {
            Source = FeedServerOptions.CricsheetSource,
            Series = [new SeriesChoice { Season = season }],
            Replay = id,
            SecondsPerBall = 0,
        });

    [Fact]
    public async Task A_followed_side_of_the_replay_is_told_its_wickets_and_the_real_result()
    {
        // The shipped archive's default: the 2024 final replayed, paused until the test bowls.
        await using var server = await EmbeddedFeedServer.StartAsync(new FeedServerOptions { Source = FeedServerOptions.CricsheetSource, SecondsPerBall = 0 });
        using var app = RobustApp.Start(server.BaseUrl);
        HomeOnRealFeedsTests.OpenHome(app);
        var watcher = app.Find<FollowWatcher>()!;
        var card = app.Engine.Find(LiveCard)!.GetComponent<MatchInfo>()!;
        // BtnFollow_01 follows team_1, so the test first makes sure which side that is.
        Assert.Equal(("Sunrisers Hyderabad", "Live"), (card.MatchCard.team_1, card.MatchCard.type));

        app.Host.Click(LiveCard + "/BtnFollow_01");
        app.Host.Step();
        // Bowls ball by ball and stops at the first wicket, so the server's score stays as it was
        // when the wicket fell. The bound of 120 ends the loop if none falls.
        for (int i = 0; i < 120 && server.Simulator.Current.Wickets == 0; i++)
        {
            server.Simulator.Advance(1);
        }

        // The expected score is read from the server itself. Nothing is bowled meanwhile, so the
        // watcher's next fetch finds the same runs_1.
        using var client = new HttpClient { BaseAddress = server.BaseUrl };
        using var form = new FormUrlEncodedContent([new("Flag", "0")]);
        string runs = System.Text.Json.JsonDocument.Parse(await (await client.PostAsync("/CricFiles/Fixtures.php", form)).Content.ReadAsStringAsync())
            .RootElement.GetProperty("Fixtures")[server.Simulator.MatchIndex].GetProperty("runs_1").GetString()!;
        Assert.True(app.Host.RunUntil(() => watcher.Told.Count > 0, 60 * 25), app.Describe());
        Assert.Equal(("Wicket: Sunrisers Hyderabad " + runs, FollowEventKind.Wicket), (watcher.Told[0].Summary, watcher.Told[0].Kind));

        server.Simulator.Advance(int.MaxValue);
        app.Host.RunFor(25);
        // Other wickets may have been told on the way to the end, so the result is looked for in
        // the last entry.
        Assert.Equal(("Kolkata Knight Riders won by 8 wickets", FollowEventKind.Result), (watcher.Told[^1].Body, watcher.Told[^1].Kind));
        // The finished match goes on being fetched; its result must still be told once.
        Assert.Single(watcher.Told, e => e.Kind == FollowEventKind.Result);
        app.AssertHealthy();
    }
}
