using Korvane.Cricket.Feed;
using Korvane.Cricket.Game;
using Korvane.Cricket.Tests.Support;
using Korvane.Tests.Shared;
using Korvane.Platform.Runtime;

namespace Korvane.Cricket.Tests.Startup;

[Collection("Engine")]
public sealed class LeakCheckTests
{
    [Fact]
    public void Every_static_notification_of_the_app_is_found_with_the_field_that_holds_its_subscribers()
    {
        var found = StaticNotifications.In(typeof(FetchDataManager).Assembly)
            .Concat(StaticNotifications.In(typeof(Engine).Assembly))
            .ToList();

        Assert.Equal(
            [
                "AdsManager.OnUserRewarded", "FetchDataManager.CanStartGame", "FetchDataManager.NoInternet",
                "FetchDataManager.OnFixturesLoaded", "FetchDataManager.OnLiveFeedLoaded", "FetchDataManager.OnScoreUpdated",
                "FetchDataManager.OnTourTableLoaded", "GameManager.ShowBannerAd_GameManager", "GameManager.ShowIntAd_GameManager",
                "GameManager.ShowRewarededAd", "HandleBall.HasHitStumps", "HandleBatsman.HasPlayedShot", "HandleBowler.CanThrowBall",
                "HandleFixtures.OnFixturesLoaded", "HandleFixtures.OnScoreUpdated", "HandleStart321.HasGameStarted",
                "HomeScreen.ShowBannerAd", "HomeScreen.ShowInterstitialAd", "MatchCentre.OnMatchDocument", "PlayerStatsManager.OnPSTableLoaded",
                "PointsTableManager.OnPointsTableLoaded", "ScreenManager.ScreenLoaded",
            ],
            found.Select(n => n.Name).Order(StringComparer.Ordinal));
        Assert.All(found, n => Assert.NotNull(n.Field));
    }

    [Fact]
    public void Tearing_down_any_harness_names_a_notification_left_subscribed_and_clears_it()
    {
        var app = TestApp.Create().Build();
        HandleBowler.CanThrowBall += OnBall;

        var ex = Assert.Throws<InvalidOperationException>(app.Dispose);

        Assert.Contains("HandleBowler.CanThrowBall (1)", ex.Message, StringComparison.Ordinal);
        Assert.Empty(StaticNotifications.TakeSubscribed(StaticNotifications.Assemblies()));
    }

    private static void OnBall()
    {
    }
}
