/*
 * Runs the app against feeds whose pictures are missing, slow, refused, oversized or late, and
 * checks that home opens all the same. Each test alters the feed's documents in the StartAsync
 * callback, starts RobustApp on the feed's address and steps it with StartupStatesTests.Until
 * until the fixtures screen is up. It then compares the picture arrays in GameConstants with the
 * textures on the cards. That data is static, so the tests share the "Engine" collection, whose
 * members xUnit does not run in parallel with one another.
 */
using Korvane.Cricket.Feed;
using Korvane.Cricket.Layout;
using Korvane.Cricket.Screens;
using Korvane.Cricket.State;
using Korvane.Cricket.Tests.Support;
using Microsoft.AspNetCore.Http;

namespace Korvane.Cricket.Tests.Feed;

/// <summary>Pictures never hold the start screen: with no live match (so no live refresh makes up for a count) every picture fault still opens home.</summary>
[Collection("Engine")]
public sealed class StartupPicturesTests
{
    private const string SilentPicture = "/pictures/silent.png";

    /// <summary>
    /// Each text is the key of two switches in the theory, one that breaks the feed and one that
    /// checks the result. A text without a case of its own gets the huge picture in the first and
    /// the "no picture" checks in the second, so a new fault needs a look at both.
    /// </summary>
    public static TheoryData<string> Faults => new()
    {
        "an empty news list",
        "a news item without a picture",
        "a picture that answers 404",
        "a picture slower than the time-out",
        "plain http pictures on another host",
        "a picture larger than 4096 a side",
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task A_picture_fault_opens_home_at_once_with_that_card_empty(string fault)
    {
        await using var feed = await HostileFeed.StartAsync(f =>
        {
            NoLiveMatch(f);
            var news = f.LivePanel!["LiveFeed"]!.AsArray();
            switch (fault)
            {
                case "an empty news list":
                    news.Clear();
                    break;
                case "a news item without a picture":
                    // The key itself is removed, so the app meets an absent value, not an empty
                    // one.
                    news[0]!.AsObject().Remove("imgurl");
                    break;
                case "a picture that answers 404":
                    news[0]!["imgurl"] = f.Url(HostileFeed.MissingPicture);
                    break;
                case "a picture slower than the time-out":
                    f.Server.MapSilent(SilentPicture);
                    news[0]!["imgurl"] = f.Url(SilentPicture);
                    break;
                case "plain http pictures on another host":
                    // The host is not a loopback address, so the app turns it down by rule; the
                    // log line checked near the end tells this apart from a failed connection.
                    news[0]!["imgurl"] = "http://pictures.korvane.example/news/0.png";
                    break;
                default:
                    news[0]!["imgurl"] = f.Url(HostileFeed.HugePicture);
                    break;
            }
        });
        using var app = RobustApp.Start(feed.BaseUrl);
        // Find needs the started app, so the limit is set here, before Until steps it. Half a
        // second leaves a timed-out picture far inside the 10 s allowed for home.
        app.Find<FetchDataManager>()!.PictureTimeoutSeconds = 0.5;

        // Well before the 15 s offer: nothing but the documents and pictures is waited for.
        Assert.True(StartupStatesTests.Until(app, () => app.Screen == ScreenNames.Fixtures, 10), app.Describe());
        app.WaitForLists();
        app.Host.Frames(3);

        var pictures = GameConstants.Img_LiveHomePanelFeedData;
        int items = GameConstants.LiveHomePanelFeedData.Count;
        switch (fault)
        {
            case "an empty news list":
                Assert.Equal(0, items);
                // Assert.All also passes on an array of length zero, so this holds whether or not
                // slots exist for absent news.
                Assert.All(pictures, Assert.Null);
                break;
            case "a picture larger than 4096 a side":
                // An oversized picture counts as usable, not as a fault: it must be there, with
                // each side cut to 1024 or less. The pattern fails on null too.
                Assert.True(pictures[0] is { Width: <= 1024, Height: <= 1024 }, "The huge picture is shrunk and kept");
                break;
            default:
                Assert.Null(pictures[0]);
                // Single throws unless exactly one card has number 0, so this also proves that the
                // card was built although its picture failed.
                Assert.Null(app.FindAll<LiveFeedInfo>().Single(c => c.CardNumber == 0).ImgFeed!.Texture);
                Assert.Contains(app.Host.LogLines, l => l.StartsWith("No data: news", StringComparison.Ordinal));
                break;
        }

        // The fault touches item 0 alone, so the others must have loaded: with 4 items, slots 1 to
        // 3 are checked. With an empty list Take gets -1 and yields nothing, so the check passes.
        Assert.All(pictures.Skip(1).Take(items - 1), Assert.NotNull);
        if (fault.StartsWith("plain http", StringComparison.Ordinal))
        {
            Assert.Contains("No data: news picture 0: Plain http is sent only to loopback addresses, not to 'http://pictures.korvane.example/news/0.png'", app.Host.LogLines);
        }

        app.AssertHealthy();
    }

    /// <summary>
    /// Shows that the requests overlap without measuring time: the server acts as a gate that opens
    /// only when as many requests wait as there are news items.
    /// </summary>
    [Fact]
    public async Task The_news_pictures_are_asked_for_together_so_slow_ones_hold_the_start_up_back_by_one_time_out_at_most()
    {
        const string Together = "/pictures/together.png";
        byte[] png = HostileFeed.BlankPng(64, 36);
        int waiting = 0;
        // Without this option, TrySetResult could run the other waiting handlers inside the call
        // of the one that opens the gate.
        var all = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        int items = 0;
        await using var feed = await HostileFeed.StartAsync(f =>
        {
            NoLiveMatch(f);
            var news = f.LivePanel!["LiveFeed"]!.AsArray();
            items = news.Count;
            foreach (var item in news)
            {
                // All items share one address, so the gate also needs one request per item;
                // fetching the address once for all of them would never fill the count.
                item!["imgurl"] = f.Url(Together);
            }

            // Each picture is answered only once every news picture has been asked for.
            f.Server.Map(Together, async context =>
            {
                // Handlers may run on several threads, hence the atomic count. With 3 items, the
                // third request brings it to 3 and frees all three.
                if (Interlocked.Increment(ref waiting) == items)
                {
                    all.TrySetResult();
                }

                // WhenAny returns the task that ended first, so any other than all.Task means 5 s
                // ran out. Asked for one by one, the first picture would end here with a 404 and
                // fail the check for null slots below.
                if (await Task.WhenAny(all.Task, Task.Delay(TimeSpan.FromSeconds(5))) != all.Task)
                {
                    context.Response.StatusCode = StatusCodes.Status404NotFound;
                    return;
                }

                context.Response.ContentType = "image/png";
                await context.Response.Body.WriteAsync(png);
            });
        });
        using var app = RobustApp.Start(feed.BaseUrl);

        Assert.True(StartupStatesTests.Until(app, () => app.Screen == ScreenNames.Fixtures, 10), app.Describe());
        Assert.All(GameConstants.Img_LiveHomePanelFeedData.Take(items), Assert.NotNull);
        app.AssertHealthy();
    }

    [Fact]
    public async Task A_more_games_picture_that_comes_after_home_opened_appears_on_its_card()
    {
        // The start-up waits for the news pictures only: this one is answered once home is open.
        const string Late = "/pictures/late-game.png";
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        await using var feed = await HostileFeed.StartAsync(f =>
        {
            NoLiveMatch(f);
            f.LivePanel!["MoreGames"]!.AsArray()[0]!["imgurl"] = f.Url(Late);
            f.Server.Map(Late, async context =>
            {
                // The 10 s limit lets the handler finish even if an assertion fails before the
                // release.
                await Task.WhenAny(release.Task, Task.Delay(TimeSpan.FromSeconds(10)));
                context.Response.ContentType = "image/png";
                await context.Response.Body.WriteAsync(HostileFeed.BlankPng(64, 36));
            });
        });
        using var app = RobustApp.Start(feed.BaseUrl);

        // A frame waits for the network a moment only, so the held picture does not hold every frame.
        app.Host.NetworkTimeout = TimeSpan.FromMilliseconds(100);
        Assert.True(StartupStatesTests.Until(app, () => app.Screen == ScreenNames.Fixtures, 10), app.Describe());
        app.WaitForLists();
        // The card is taken while its picture is still held, and the same object is checked at the
        // end, so the picture has to reach a card already on screen. Game 1, whose picture was not
        // held, shows that the others are unaffected.
        var card = app.FindAll<MoreGames>().Single(c => c.GameNumber == 0);
        Assert.Null(card.ImgGame!.Texture);
        Assert.NotNull(app.FindAll<MoreGames>().Single(c => c.GameNumber == 1).ImgGame!.Texture);

        // Raised before the release so that the next frames wait for the answer; with 100 ms they
        // could pass before the picture came.
        app.Host.NetworkTimeout = TimeSpan.FromSeconds(40);
        release.TrySetResult();
        app.Host.Frames(3);
        Assert.NotNull(GameConstants.Img_MoreGamesData[0]);
        Assert.Same(GameConstants.Img_MoreGamesData[0], card.ImgGame.Texture);
        app.AssertHealthy();
    }

    /// <summary>Series 0 without a live match: no live refresh follows the start-up load.</summary>
    internal static void NoLiveMatch(HostileFeed feed)
    {
        foreach (var m in feed.Fixtures[0]!["Fixtures"]!.AsArray())
        {
            // The cast gives null when a match has no type, so such a match is left as it is.
            if ((string?)m!["type"] == "Live")
            {
                m["type"] = "Result";
            }
        }
    }
}
