using Korvane.Cricket.Screens;
using Korvane.Cricket.Tests.Support;
using Korvane.FeedServer;
using Korvane.FeedServer.Cricsheet;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Tests.Screens;

/// <summary>The match centre on a real match replayed by the server from the shipped archive (Cricsheet, ODC-BY).</summary>
[Collection("Engine")]
public sealed class RealMatchCentreTests
{
    private const string LiveCard = "Canvas/Panel_Home/ScrollView/Content/Section_Live/MatchCard_Live1";
    private const string Content = "Canvas/" + MatchCentre.PanelName + "/Tabs/ScorecardList/Content";

    [Fact]
    public async Task A_replayed_tie_shows_its_super_overs_the_toss_the_player_of_the_match_and_the_bowlers_extras()
    {
        // The 2020 tie between Mumbai and Punjab that took two super overs, replayed to its end.
        await using var server = await EmbeddedFeedServer.StartAsync(new FeedServerOptions
        {
            Source = FeedServerOptions.CricsheetSource,
            Series = [new SeriesChoice { Season = 2020 }],
            Replay = "1216517",
            SecondsPerBall = 0,
        });
        server.Simulator.Advance(int.MaxValue);
        using var app = RobustApp.Start(server.BaseUrl);
        HomeOnRealFeedsTests.OpenHome(app);
        var centre = app.Find<MatchCentre>()!;

        app.Host.Click(LiveCard);
        Assert.True(app.Host.RunUntil(() => centre.Document is not null, 600), app.Describe());
        centre.ShowScorecard();
        app.Host.RunFor(0.5);

        Assert.Equal("Match tied (Kings XI Punjab won the super over)", centre.TxtResult!.Value);
        Assert.Equal(2, centre.Document!.version);

        // Four innings are read (the two main ones and the first super over each), the rest named in the log.
        Assert.Equal(4, centre.Scorecard!.Cards.Count);
        Assert.Equal("Kings XI Punjab (super over)", app.Engine.Find(Content + "/Innings_3/Head/TxtTeam")!.GetComponent<Text>()!.Value);
        Assert.Equal("Mumbai Indians", app.Engine.Find(Content + "/Innings_1/Head/TxtTeam")!.GetComponent<Text>()!.Value);
        Assert.Equal("Toss: Mumbai Indians won the toss and chose to bat\nPlayer of the match: KL Rahul",
            centre.Scorecard.FactsCard!.GetComponentInChildren<Text>()!.Value);
        var bowlers = centre.Document.innings[0].bowling;
        int withWides = bowlers.FindIndex(b => b.wides is not ("" or "0"));
        Assert.True(withWides >= 0);
        Assert.StartsWith(bowlers[withWides].wides + " wide",
            app.Engine.Find($"{Content}/Innings_1/Bowler_{withWides + 1}/TxtExtras")!.GetComponent<Text>()!.Value, StringComparison.Ordinal);
        app.AssertHealthy();
    }
}
