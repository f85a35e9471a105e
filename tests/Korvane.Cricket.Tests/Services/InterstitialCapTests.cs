using Korvane.Cricket.Screens;
using Korvane.Cricket.Services;
using Korvane.Cricket.Tests.Support;
using Korvane.FeedServer;
using Korvane.Platform.Input;
using Korvane.Platform.Services;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Tests.Services;

/// <summary>The house network's cap on the home screen's timed interstitial, over ten minutes of a real app run.</summary>
[Collection("Engine")]
public sealed class InterstitialCapTests
{
    public static TheoryData<string, int> Runs => new()
    {
        // Asked every 25 s: none in the first 2 minutes, then one, then none for 5 minutes, then the next.
        { "home in front", 2 },
        { "a panel in front", 0 },
        { "the match centre open", 0 },
        { "a key every second", 0 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public async Task Ten_minutes_on_home_show_the_allowed_interstitials_and_no_more(string run, int expected)
    {
        await using var server = await EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 0 });
        using var app = RobustApp.Start(server.BaseUrl);
        app.Host.RestsLikeWindow = true;
        Screens.HomeOnRealFeedsTests.OpenHome(app);
        var ads = (HouseAdNetwork)app.Engine.Services.Get<IAdNetwork>();
        var ad = Assert.Single(ads.Interstitials);
        if (run == "a panel in front")
        {
            app.Host.Input.PressKey(Key.D4);
        }
        else if (run == "the match centre open")
        {
            app.FindAll<MatchInfo>().First(m => !m.IsMissing).ShowMatchCentre();
        }

        int requests = 0;
        HomeScreenDelegate counter = () => requests++;
        HomeScreen.ShowInterstitialAd += counter;
        var shownAt = new List<double>();
        try
        {
            for (int step = 0; step < 6000; step++)
            {
                if (run == "a key every second" && step % 10 == 0)
                {
                    app.Host.Input.PressKey(Key.Down);
                }

                app.Host.Step(0.1);
                if (ad.IsShowing)
                {
                    // Over the live scores an ad never sells live scores; its close button sits on its card.
                    var frame = ad.View!.Find("Frame")!;
                    Assert.NotEqual(HouseCreatives.LiveScores.Headline, frame.Find("Card")!.Find("Headline")!.GetComponent<Text>()!.Value);
                    Assert.True(frame.Transform.Rect.Contains(frame.Find("BtnClose")!.Transform.Rect.Center));
                    shownAt.Add(app.Engine.Time.UnscaledTime);
                    ad.Close();
                }
            }
        }
        finally
        {
            HomeScreen.ShowInterstitialAd -= counter;
        }

        // The timer kept asking; the network let through only what its cap allows.
        Assert.InRange(requests, 23, 25);
        Assert.Equal(expected, shownAt.Count);
        if (expected == 2)
        {
            Assert.True(shownAt[0] >= 120, $"first at {shownAt[0]:0.0} s");
            Assert.True(shownAt[1] - shownAt[0] >= 300, $"second {shownAt[1] - shownAt[0]:0.0} s after the first");
        }

        app.AssertHealthy();
    }
}
