using Korvane.Cricket.Layout;
using Korvane.Cricket.Tests.Support;

namespace Korvane.Cricket.Tests.Robustness;

/// <summary>The start screen pressed all over while the documents are on their way, then the documents arrive.</summary>
[Collection("Engine")]
public sealed class StartScreenTests
{
    [Fact]
    public async Task Pressing_everything_while_the_feed_is_loading_still_ends_on_a_whole_home_screen()
    {
        await using var feed = await HostileFeed.StartAsync(_ => { });
        feed.HoldAnswers();
        using var app = RobustApp.Start(feed.BaseUrl);

        // Nothing is answered yet, so the frames must not wait for the network.
        app.Host.WaitForNetwork = false;
        var monkey = new RobustMonkey(app, frameBudget: 30_000);
        monkey.Explore(ScreenNames.Start, depth: 3);
        Assert.Contains("Canvas/Panel_Retry/BtnRetry", monkey.Pressed);
        Assert.Contains("Canvas/Panel_Retry/BtnPlayOffline", monkey.Pressed);
        Assert.Contains(ScreenNames.Game, monkey.Reached);
        Assert.Equal(ScreenNames.Start, app.Screen);

        // The answers come; the start-up the last Retry began (or the first) opens the home screen.
        feed.ReleaseAnswers();
        app.Host.WaitForNetwork = true;
        Assert.True(app.Host.RunUntil(() => app.Screen == ScreenNames.Fixtures, 1_200), app.Describe());
        app.WaitForLists();
        app.AssertCardsShowTheirOwnData();
        app.AssertHealthy();
    }
}
