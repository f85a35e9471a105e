using Korvane.Cricket.Follow;
using Korvane.Cricket.Screens;
using Korvane.Cricket.State;
using Korvane.Cricket.Tests.Screens;
using Korvane.Cricket.Tests.Support;
using Korvane.FeedServer;
using Korvane.Platform.Desktop;
using Korvane.Platform.Services;
using Korvane.Tests.Shared;

namespace Korvane.Cricket.Tests.Follow;

/// <summary>Following a team on the real app: the star, the preference, and the events of its live match told once.</summary>
[Collection("Engine")]
public sealed class FollowedTeamsTests
{
    private const string LiveCard = "Canvas/Panel_Home/ScrollView/Content/Section_Live/MatchCard_Live1";

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    [InlineData(true, false)]
    public async Task A_followed_teams_wicket_and_result_are_told_once_each_with_a_toast_and_a_desktop_notification(bool desktop, bool wickets = true)
    {
        await using var server = await EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 0 });

        // The desktop's notifications go through the real notifier to a stand-in service on a private session bus.
        using var bus = await PrivateNotificationBus.StartAsync(["body"]);
        using var notifier = new FreedesktopNotifier(HomeScreen.AppTitle, bus.Address);
        using var app = RobustApp.Start(server.BaseUrl, configure: s =>
        {
            s.DesktopNotifications = desktop;
            s.AlertWickets = wickets;
        }, notifier: notifier);
        HomeOnRealFeedsTests.OpenHome(app);
        var watcher = app.Find<FollowWatcher>()!;
        var card = app.Engine.Find(LiveCard)!.GetComponent<MatchInfo>()!;
        string chasing = card.MatchCard.team_2;

        // The star follows the chasing side and keeps it in the preference file.
        app.Host.Click(LiveCard + "/BtnFollow_02");
        app.Host.Step();
        Assert.True(card.Star_02!.IsLit);
        Assert.False(card.Star_01!.IsLit);
        Assert.Contains(chasing, app.Preferences.GetString(FollowedTeams.PreferenceKey), StringComparison.Ordinal);

        // Nothing happened yet: the wickets that fell before the app started are not news.
        int startWickets = server.Simulator.Current.Wickets;
        app.Host.RunFor(25);
        Assert.Empty(watcher.Told);

        // Bowl to the next wicket; the next live refresh tells it.
        for (int i = 0; i < 66 && server.Simulator.Current.Wickets == startWickets && !server.Simulator.Current.IsFinished; i++)
        {
            server.Simulator.Advance(1);
        }

        Assert.True(server.Simulator.Current.Wickets > startWickets || server.Simulator.Current.IsFinished);
        // The next live refresh comes within 20 s; the toast is read the frame the event is told, before it fades.
        // With wickets switched off in the settings, nothing is told for it.
        if (!wickets)
        {
            app.Host.RunFor(25);
            Assert.Empty(watcher.Told);
        }
        else
        {
            Assert.True(app.Host.RunUntil(() => watcher.Told.Count > 0, 60 * 25), app.Describe());
        }

        if (wickets && server.Simulator.Current.Wickets > startWickets)
        {
            var wicket = Assert.Single(watcher.Told);
            Assert.Equal(FollowEventKind.Wicket, wicket.Kind);
            Assert.Equal($"Wicket: {chasing} {server.Simulator.Current.Score}", wicket.Summary);

            // The match document names the batter, how he went and his score, then the chase: "X c Y b Z 34 (21). Side 152/4 (14.4), need 29 from 32."
            Assert.Matches(@"^\S.* \d+ \(\d+\)\. " + System.Text.RegularExpressions.Regex.Escape(chasing) + @" \d+/\d+ .*\.$", wicket.Body);
            Assert.Equal(wicket.Summary, app.Engine.Services.Get<ServiceOverlay>().ToastText(PopupGravity.Top));
        }

        // Play the chase out: the result is told once, however long the app runs on.
        server.Simulator.Advance(200);
        app.Host.RunFor(25);
        app.Host.RunFor(45);
        Assert.Equal(FollowEventKind.Result, watcher.Told[^1].Kind);
        Assert.Single(watcher.Told, e => e.Kind == FollowEventKind.Result);
        Assert.True(wickets || watcher.Told.All(e => e.Kind != FollowEventKind.Wicket));
        Assert.Equal(watcher.Told.Count, watcher.Told.Select(e => e.Key).Distinct().Count());
        Assert.All(watcher.Told, e => Assert.Contains(chasing, e.Summary, StringComparison.Ordinal));

        // The desktop got the same events, once each, unless the setting turned them off.
        // A last probe goes through the same queue: whatever the app sent arrives before it.
        var expected = desktop ? watcher.Told.Select(e => (HomeScreen.AppTitle, e.Summary, e.Body)).ToList() : [];
        notifier.Notify("Probe", "last");
        expected.Add((HomeScreen.AppTitle, "Probe", "last"));
        Assert.True(await PrivateNotificationBus.Until(() => notifier.Sent >= expected.Count), "the notifications did not arrive");
        Assert.Equal(expected, bus.Received);
        Assert.False(notifier.IsUnavailable);
        app.AssertHealthy();
    }

    [Fact]
    public async Task The_match_centres_star_follows_the_same_team_as_the_cards()
    {
        await using var server = await EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 0 });
        using var app = RobustApp.Start(server.BaseUrl);
        HomeOnRealFeedsTests.OpenHome(app);
        var centre = app.Find<MatchCentre>()!;
        app.Host.Click(LiveCard);
        Assert.True(app.Host.RunUntil(() => centre.Document is not null, 600), app.Describe());
        app.Host.RunFor(0.5);

        app.Host.Click("Canvas/" + MatchCentre.PanelName + "/Summary/BtnFollow_01");
        app.Host.Step();

        string home = centre.Document!.team_1;
        Assert.True(FollowedTeams.IsFollowed(home));
        Assert.True(app.Engine.Find(LiveCard)!.GetComponent<MatchInfo>()!.Star_01!.IsLit);
        Assert.Equal("Following " + home, app.Engine.Services.Get<ServiceOverlay>().ToastText(PopupGravity.Top));

        // Pressed again it lets go, everywhere.
        app.Host.Click("Canvas/" + MatchCentre.PanelName + "/Summary/BtnFollow_01");
        app.Host.Step();
        Assert.False(FollowedTeams.IsFollowed(home));
        Assert.False(app.Engine.Find(LiveCard)!.GetComponent<MatchInfo>()!.Star_01!.IsLit);
        app.AssertHealthy();
    }
}
