using Korvane.Cricket.Feed;
using Korvane.Cricket.Layout;
using Korvane.Cricket.Screens;
using Korvane.Cricket.Services;
using Korvane.Cricket.Startup;
using Korvane.Cricket.State;
using Korvane.FeedServer;
using Korvane.Platform.Headless;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Services;
using Korvane.Platform.Storage;
using Korvane.Platform.Ui;
using Microsoft.Extensions.Logging.Abstractions;

namespace Korvane.Cricket.Tests.Support;

/// <summary>
/// The whole app composed as its start-up composes it (every screen builder, the desktop
/// services on a temporary data folder, the preference file in a temporary configuration
/// folder, the fetcher on the start screen) on a seeded headless host, reading the feed at
/// <c>feed</c>. Only what leaves the process is recorded instead: opened links, the clipboard.
/// Disposing tears it all down, fails on a notification left subscribed, and deletes the folders.
/// </summary>
public sealed class RobustApp : IDisposable
{
    private readonly TestApp _app;

    private RobustApp(TestApp app, FilePreferenceStore preferences)
    {
        _app = app;
        Preferences = preferences;
    }

    public HeadlessHost Host => _app.Host;

    public Engine Engine => Host.Engine;

    public FilePreferenceStore Preferences { get; }

    public string DataFolder => _app.Settings.DataFolder;

    public string ConfigFolder => _app.Settings.ConfigFolder;

    public string? Screen => Engine.ScreenName;

    public IReadOnlyList<string> OpenedLinks => Host.Urls.Opened;

    /// <summary>
    /// Starts the app. <paramref name="prepare"/> gets the data and configuration folders
    /// before anything reads them (to leave damaged files there).
    /// </summary>
    public static RobustApp Start(Uri feed, int seed = 7, Action<string, string>? prepare = null, NetworkReachability link = NetworkReachability.ReachableViaLocalAreaNetwork, Action<AppSettings>? configure = null, IDesktopNotifier? notifier = null) =>
        Start(feed.ToString(), null, seed, prepare, link, configure, notifier);

    /// <summary>Starts the app on its own feed server, <paramref name="server"/>, as a run with no feed address set does.</summary>
    public static RobustApp OnOwnServer(EmbeddedFeedServer server, Action<string, string>? prepare = null, Action<AppSettings>? configure = null) =>
        Start(string.Empty, server, 7, prepare, NetworkReachability.ReachableViaLocalAreaNetwork, configure, null);

    private static RobustApp Start(string feed, EmbeddedFeedServer? ownServer, int seed, Action<string, string>? prepare, NetworkReachability link, Action<AppSettings>? configure, IDesktopNotifier? notifier)
    {
        // Ads load quickly and never fail, so the overlays really show within a bounded run.
        var settings = new AppSettings
        {
            FeedBaseUrl = feed,
            AdLoadSeconds = 0.5,
            AdFailRate = 0,
            RewardedVideoSeconds = 1,
        };
        configure?.Invoke(settings);

        FilePreferenceStore? preferences = null;
        var app = TestApp.Create(settings)
            .Seed(seed)
            .Services((engine, s) =>
            {
                prepare?.Invoke(s.DataFolder, s.ConfigFolder);
                var composed = AppComposition.Compose(engine, s, services: new DesktopServicesOptions
                {
                    PlayerName = () => "robust",
                    Clipboard = new RecordingClipboard(),
                    Seed = seed,
                    Notifier = notifier ?? new RecordingNotifier(),
                });
                preferences = composed.Preferences;
                if (ownServer is not null)
                {
                    engine.Services.Set(new EmbeddedFeedStart(Task.FromResult(ownServer), s, engine.MainThread, NullLogger.Instance, keptNames: engine.Services.TryGet<KeptNames>()));
                }

                return composed.Services;
            })
            .Build();
        app.Host.Reachability.Current = link;
        app.Engine.LoadFirstScreen(ScreenNames.Start);
        return new RobustApp(app, preferences!);
    }

    /// <summary>Every button a press can reach now: active, enabled and interactable, in tree order.</summary>
    public List<Button> PressableButtons() =>
        Engine.AllObjects()
            .Where(o => o.ActiveInHierarchy)
            .Select(o => o.GetComponent<Button>())
            .OfType<Button>()
            .Where(b => b.IsActiveAndEnabled && b.Interactable)
            .ToList();

    /// <summary>Loads a screen as a button would and runs the frame that loads it.</summary>
    public void Load(string screen)
    {
        ScreenManager.Load(screen);
        Host.Step();
    }

    public T? Find<T>() where T : class =>
        Engine.AllObjects().Where(o => !o.IsDestroyed).Select(o => o.GetComponent<T>()).FirstOrDefault(c => c is not null);

    public IEnumerable<T> FindAll<T>() where T : class =>
        Engine.AllObjects().Where(o => !o.IsDestroyed).Select(o => o.GetComponent<T>()).OfType<T>();

    /// <summary>The caught errors and the last log lines, for a failure message.</summary>
    public string Describe() =>
        $"screen {Screen}; errors:\n{string.Join("\n", Engine.Errors)}\nlog:\n{string.Join("\n", Host.LogLines.TakeLast(15))}";

    /// <summary>No exception reached the engine and every link handed out was a web link.</summary>
    public void AssertHealthy()
    {
        Assert.True(Engine.Errors.Count == 0, "Errors caught by the engine:\n" + string.Join("\n", Engine.Errors.Select(e => e.ToString())));
        var notWeb = OpenedLinks.Where(url => !(Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))).ToList();
        Assert.True(notWeb.Count == 0, "Links that are not http or https reached the opener: " + string.Join(", ", notWeb));
    }

    /// <summary>Runs frames until every fixtures list of the screen has finished its build (long frames: a list makes one card a frame at most).</summary>
    public void WaitForLists(int maxFrames = 1_000)
    {
        for (int i = 0; i < maxFrames && !ListsBuilt(); i++)
        {
            Host.Step(0.1);
        }

        Assert.True(ListsBuilt(), "The fixtures lists did not finish building.");
    }

    public bool ListsBuilt() => FindAll<HandleFixtures>().All(h => h.IsBuilt);

    /// <summary>
    /// Every card on the home screen shows the record it stands for, or is hidden when that
    /// record is missing: never another card's data, never a stale one.
    /// </summary>
    public void AssertCardsShowTheirOwnData()
    {
        foreach (var card in FindAll<MatchInfo>())
        {
            bool onHomePanel = card.GameObject.Path.Contains("/Section_Live/", StringComparison.Ordinal);
            MatchDetails? record = onHomePanel ? PointedFixture(card.CardValue) : Fixture(card.seriesID, card.matchIndex);
            bool shown = !card.IsMissing && (!onHomePanel || card.GameObject.ActiveSelf);
            Assert.True(shown == record is not null, $"{card.GameObject.Path}: shown {shown}, record {(record is null ? "missing" : "present")}");
            if (record is not null)
            {
                // A live badge may add how old the score is ("Live · 2 min old").
                string? status = card.TxtStatus?.Value.Split(" · ")[0];
                Assert.Equal((record.type, record.venue, record.result, record.team_1, record.runs_1, record.team_2, record.runs_2),
                    (status, card.TxtVenue?.Value, card.TxtResult?.Value, card.TxtTeamName_01?.Value, card.TxtTeamScore_01?.Value, card.TxtTeamName_02?.Value, card.TxtTeamScore_02?.Value));
            }
        }

        foreach (var list in FindAll<HandleFixtures>())
        {
            // The list's cards stand for its fixtures that are not "Not Live", in order, once each.
            var fixtures = Fixtures(list.SeriesID);
            var expected = Enumerable.Range(0, fixtures.Count).Where(i => fixtures[i].type != HandleFixtures.HiddenType).ToList();
            var made = list.FixturesPanel!.GetComponentsInChildren<MatchInfo>().Select(m => m.matchIndex).ToList();
            Assert.Equal(expected, made);
        }

        var news = GameConstants.LiveHomePanelFeedData;
        foreach (var card in FindAll<LiveFeedInfo>())
        {
            var item = card.CardNumber < news.Count ? news[card.CardNumber] : null;
            Assert.True(card.GameObject.ActiveSelf == item is not null, $"{card.GameObject.Path}: shown {card.GameObject.ActiveSelf} for {news.Count} news items");
            if (item is not null)
            {
                Assert.Equal(item.title, card.TxtTitle?.Value);
                Assert.Equal(item.desc, card.TxtDesc?.Value);
                AssertOwnPicture(GameConstants.Img_LiveHomePanelFeedData, card.CardNumber, card.ImgFeed?.Texture);
            }
        }

        var games = GameConstants.MoreGamesData;
        foreach (var card in FindAll<MoreGames>())
        {
            var entry = card.GameNumber < games.Count && GameConstants.IsDataLoaded ? games[card.GameNumber] : null;
            Assert.True(card.GameObject.ActiveSelf == entry is not null, $"{card.GameObject.Path}: shown {card.GameObject.ActiveSelf} for {games.Count} entries");
            if (entry is not null)
            {
                Assert.Equal(entry.title, card.TxtTitle?.Value);
                AssertOwnPicture(GameConstants.Img_MoreGamesData, card.GameNumber, card.ImgGame?.Texture);
            }
        }

        var standings = GameConstants.PointsTableSeasonList.ElementAtOrDefault(GameConstants.PointsTableSeasonNumber)?.TeamStandings ?? [];
        foreach (var row in FindAll<PointsTableInfo>())
        {
            var team = standings.ElementAtOrDefault(row.TeamRank);
            Assert.True(row.GameObject.ActiveSelf == team is not null, $"{row.GameObject.Path}: shown {row.GameObject.ActiveSelf} for {standings.Count} teams");
            if (team is not null)
            {
                Assert.Equal((team.rank, team.matches, team.points), (row.TxtRank?.Value, row.TxtMat?.Value, row.TxtPts?.Value));
            }
        }

        var season = GameConstants.PSTableSeasonList.ElementAtOrDefault(GameConstants.PSTableSeasonNumber);
        foreach (var card in FindAll<PlayerStatsInfo>())
        {
            var player = season is null ? null : PlayerStatsInfo.Category(season, card.CardNumber)?.ElementAtOrDefault(card.Rank);
            Assert.True(card.GameObject.ActiveSelf == player is not null, $"{card.GameObject.Path}: shown {card.GameObject.ActiveSelf}");
            if (player is not null)
            {
                Assert.Equal((player.name, player.matches, player.stats), (card.TxtName?.Value, card.TxtMat?.Value, card.TxtStats?.Value));
            }
        }

        // A card is filled once: a picture that arrived after it shows next time; another card's never.
        static void AssertOwnPicture(Texture2D?[] pictures, int number, Texture2D? shown)
        {
            if (shown is not null)
            {
                Assert.Same(pictures.ElementAtOrDefault(number), shown);
            }
        }

        static List<MatchDetails> Fixtures(int series) =>
            series >= 0 && series < GameConstants.AllSeries.Length ? GameConstants.AllSeries[series]?.Fixtures ?? [] : [];

        static MatchDetails? Fixture(int series, int index) => index >= 0 ? Fixtures(series).ElementAtOrDefault(index) : null;

        static MatchDetails? PointedFixture(int cardValue) =>
            GameConstants.LiveHomePanelMCData.ElementAtOrDefault(cardValue) is { } p ? Fixture(p.seriesID, p.matchID) : null;
    }

    public void Dispose()
    {
        _app.Dispose();
        PlayerSettings.EmbeddedFeedUrl = null;
    }
}
