/*
 * Runs the app against a feed that is broken in one named way, then checks where start-up ends and
 * that the app goes on working there. The theory receives a name, looks up its Case and serves the
 * feed either from a HostileFeed whose JSON documents the case has edited, or from an
 * EmbeddedFeedServer with fault options. RunStartUp steps the frames and classifies the result,
 * and the home or start screen is then pressed through. The helpers at the end edit JSON trees in
 * place or rebuild them. Loaded feed data sits in the static GameConstants, which several checks
 * read.
 */
using System.Text.Json.Nodes;
using Korvane.Cricket.Feed;
using Korvane.Cricket.Layout;
using Korvane.Cricket.Screens;
using Korvane.Cricket.State;
using Korvane.Cricket.Tests.Support;
using Korvane.FeedServer;
using Korvane.Platform.Services;

namespace Korvane.Cricket.Tests.Robustness;

/// <summary>
/// Whatever the server sends, the real app starts, reaches the home screen (or the start
/// screen's offer, where nothing usable arrived), survives every press there, hands out only
/// web links, and shows each record on its own card or hides the card.
/// </summary>
[Collection("Engine")]
public sealed class BadFeedTests
{
    public enum Outcome
    {
        /// <summary>
        /// Counted as soon as the fixtures screen is current, whatever the start screen showed on
        /// the way.
        /// </summary>
        Home,

        /// <summary>The start screen's Retry / Play offline offer.</summary>
        Offer,

        /// <summary>The start screen's no-connection panel.</summary>
        NoConnection,
    }

    private static readonly string[] Documents =
        [FeedUrls.FixturesPath, FeedUrls.LivePanelPath, FeedUrls.PlayerStatsPath, FeedUrls.PointsTablePath];

    /// <summary>100 KB of words: laid out whole, every card holding it would cost thousands of runs a frame.</summary>
    private static readonly string HugeText = string.Concat(Enumerable.Repeat("word ", 20 * 1024));

    /// <summary>
    /// Dealt out in turn, so a feed with fewer than seven links in all leaves the last ones
    /// untried.
    /// </summary>
    private static readonly string[] NotWebLinks =
        ["javascript:alert(1)", "file:///etc/passwd", "market://details?id=com.other", "", "http://", "//korvane.example/x", "intent://scan/#Intent;end"];

    /// <summary>Each case: the feed (fault options of the feed server, or its documents changed), and where the app must end up.</summary>
    private sealed record Case(Outcome Expected, FeedServerOptions? Options = null, Action<HostileFeed>? Change = null,
        NetworkReachability Link = NetworkReachability.ReachableViaLocalAreaNetwork, bool Slow = false, Action<RobustApp>? Then = null);

    /// <summary>
    /// Only the key travels through the theory, because a Case holds delegates that a test runner
    /// cannot write out as data. A case with a Change is served by HostileFeed, and its Options are
    /// then not read, so a case should set one or the other.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["every document fails"] = new(Outcome.Offer, Options: new() { FailPaths = Documents }),
        ["every document fails with no network link"] = new(Outcome.NoConnection, Options: new() { FailPaths = Documents }, Link: NetworkReachability.NotReachable),
        ["garbage fixtures"] = new(Outcome.Offer, Options: new() { GarbagePaths = [FeedUrls.FixturesPath] }),
        ["garbage live panel"] = new(Outcome.Home, Options: new() { GarbagePaths = [FeedUrls.LivePanelPath] }),
        ["garbage player statistics"] = new(Outcome.Home, Options: new() { GarbagePaths = [FeedUrls.PlayerStatsPath] }),
        ["garbage points table"] = new(Outcome.Home, Options: new() { GarbagePaths = [FeedUrls.PointsTablePath] }),
        ["garbage first picture"] = new(Outcome.Home, Options: new() { GarbagePaths = ["/img/news/0.png"] }),
        ["a slow server"] = new(Outcome.Home, Options: new() { DelayMs = 250 }, Slow: true),
        ["null for every value"] = new(Outcome.Offer, Change: f => Each(f, Leaves(_ => null))),
        ["null for every list"] = new(Outcome.Home, Change: f => Each(f, Lists(_ => null))),
        ["null for every list entry"] = new(Outcome.Home, Change: f => Each(f, Lists(a => new JsonArray(a.Select(_ => (JsonNode?)null).ToArray())))),
        ["numbers for texts"] = new(Outcome.Offer, Change: f => Each(f, Leaves(v => v.GetValueKind() == System.Text.Json.JsonValueKind.String ? 7 : v.DeepClone()))),
        ["objects for lists"] = new(Outcome.Offer, Change: f => Each(f, Lists(_ => new JsonObject()))),
        ["texts for the live pointers' numbers"] = new(Outcome.Home, Change: f => f.LivePanel!["LiveMatches"] = new JsonArray(new JsonObject { ["seriesID"] = "0", ["matchID"] = "1" })),
        ["empty lists everywhere"] = new(Outcome.Home, Change: f => Each(f, Lists(_ => new JsonArray()))),
        ["live pointers to series 7, match 99 and negative numbers"] = new(Outcome.Home, Change: f => f.LivePanel!["LiveMatches"] = new JsonArray(
            Pointer(7, 0), Pointer(0, 99), Pointer(-1, -5), Pointer(int.MinValue, int.MaxValue))),
        ["null live pointers"] = new(Outcome.Home, Change: f => f.LivePanel!["LiveMatches"] = new JsonArray(null, Pointer(1, 2), null), Then: app =>
        {
            // A pointer that is not there points to no match: its card hides, it does not show series 0's first match.
            var cards = app.FindAll<MatchInfo>().Where(m => m.GameObject.Path.Contains("/Section_Live/", StringComparison.Ordinal)).OrderBy(m => m.CardValue).ToList();
            // The cards are sorted by CardValue, so the pattern follows the pointer list: null,
            // Pointer(1, 2), null must give missing, shown, missing.
            Assert.Equal([true, false, true], cards.Select(m => m.IsMissing));
            // Pointers are zero-based indexes: Pointer(1, 2) means the third fixture of the second
            // series, and the middle card must show that one's first team.
            Assert.Equal(GameConstants.AllSeries[1]!.Fixtures[2].team_1, cards[1].TxtTeamName_01!.Value);
        }),
        ["the live refresh is not JSON"] = new(Outcome.Home, Change: f => f.RefreshedSeries0 = JsonValue.Create("{\"Fixtures\":["), Then: AfterRefreshes),
        ["the live refresh fails"] = new(Outcome.Home, Change: f => f.RefreshFails = true, Then: AfterRefreshes),
        ["fixtures with missing keys"] = new(Outcome.Home, Change: f => ForEachFixture(f, (m, i) =>
        {
            var keys = m.Select(p => p.Key).ToList();
            // Fixtures 4, 9, 14 and so on become empty objects. The others lose one key chosen by
            // their index, fixture 0 the first key and fixture 1 the second, so different keys are
            // missing along the list.
            if (i % 5 == 4)
            {
                m.Clear();
            }
            else
            {
                m.Remove(keys[i % keys.Count]);
            }
        })),
        ["200 fixtures in each series"] = new(Outcome.Home, Change: f =>
        {
            foreach (var doc in f.Fixtures)
            {
                var list = doc!["Fixtures"]!.AsArray();
                // The index wraps round, so with 8 fixtures entry 8 repeats entry 0. Each entry is
                // cloned because a JsonNode can have only one parent, and the list must not be
                // empty or the remainder would divide by zero.
                var copies = Enumerable.Range(0, 200).Select(i => list[i % list.Count]!.DeepClone()).ToArray();
                doc["Fixtures"] = new JsonArray(copies);
            }
        }),
        ["40 news items and 40 more-games entries"] = new(Outcome.Home, Change: f =>
        {
            foreach (string key in new[] { "LiveFeed", "MoreGames" })
            {
                var list = f.LivePanel![key]!.AsArray();
                // ToArray makes the copies before the assignment detaches the old list that they
                // are read from.
                f.LivePanel[key] = new JsonArray(Enumerable.Range(0, 40).Select(i => list[i % list.Count]!.DeepClone()).ToArray());
            }
        }),
        ["a points table with no season"] = new(Outcome.Home, Change: f => f.PointsTable!["FullTable"] = new JsonArray()),
        ["a points table with 30 seasons"] = new(Outcome.Home, Change: f => Seasons(f.PointsTable!, 30)),
        ["seasons with no team"] = new(Outcome.Home, Change: f => EachEntry(f.PointsTable!["FullTable"], s => s["TeamStandings"] = new JsonArray())),
        ["player statistics with 30 seasons"] = new(Outcome.Home, Change: f => Seasons(f.PlayerStats!, 30)),
        ["player boards with no row"] = new(Outcome.Home, Change: f => EachEntry(f.PlayerStats!["FullTable"], s =>
        {
            // The keys are copied first, because the loop body writes to the object they come
            // from. Each property of the season becomes an empty list, whatever it held.
            foreach (var board in s.Select(p => p.Key).ToList())
            {
                s[board] = new JsonArray();
            }
        })),
        ["100 KB texts"] = new(Outcome.Home, Change: f =>
        {
            EachEntry(f.LivePanel!["LiveFeed"], n => Huge(n, "title", "desc", "source"));
            EachEntry(f.LivePanel!["MoreGames"], g => Huge(g, "title"));
            ForEachFixture(f, (m, _) => Huge(m, "team_1", "venue", "result", "runs_1"));
            EachEntry(f.PointsTable!["FullTable"], s => EachEntry(s["TeamStandings"], t => Huge(t, "points")));
        }, Then: _ =>
        {
            // Cut to what a card can hold, from the start of the server's text.
            string title = GameConstants.LiveHomePanelFeedData[0].title;
            // HugeText is 5 x 20,480 = 102,400 characters long, and the stored title must be cut
            // to exactly the limit, not merely shortened.
            Assert.Equal(FeedJson.MaxTextLength, title.Length);
            // The expected start is the first argument: the title itself has to be a prefix of
            // HugeText, so a cut that adds an ellipsis would fail.
            Assert.StartsWith(title, HugeText, StringComparison.Ordinal);
            // Both fields were given the same text, so equal results show that fixtures are cut at
            // the same place as news.
            Assert.Equal(title, GameConstants.AllSeries[0]!.Fixtures[0].team_1);
        }),
        ["control characters, mark-up and emoji in texts"] = new(Outcome.Home, Change: f => EveryShownText(f, HostileFeed.OddText)),

        // The mapper refuses a document with invalid UTF-16 whole, as it does any it cannot read.
        ["lone surrogates in texts"] = new(Outcome.Offer, Change: f => EveryShownText(f, HostileFeed.BrokenText)),
        ["pictures that are missing"] = new(Outcome.Home, Change: f => Pictures(f, HostileFeed.MissingPicture)),
        ["pictures that are web pages"] = new(Outcome.Home, Change: f => Pictures(f, HostileFeed.HtmlPicture)),
        ["5000 x 5000 pictures"] = new(Outcome.Home, Change: f => Pictures(f, HostileFeed.HugePicture)),
        ["links that are not web links"] = new(Outcome.Home, Change: f =>
        {
            // Both lambdas share this counter, so the games carry on where the news stopped: after
            // five news items the first game gets entry 5, not entry 0.
            int i = 0;
            EachEntry(f.LivePanel!["LiveFeed"], n => n["bloglink"] = NotWebLinks[i++ % NotWebLinks.Length]);
            EachEntry(f.LivePanel!["MoreGames"], g => g["gamelink"] = NotWebLinks[i++ % NotWebLinks.Length]);
        }),
    };

    /// <summary>
    /// Built from the dictionary, so a new entry in Cases becomes a test without being registered
    /// anywhere else.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public async Task The_app_survives_the_feed(string name)
    {
        var c = Cases[name];
        // Exactly one of the two servers is started, and await using skips the null one. They are
        // declared before the app because disposal runs in reverse order: the app closes while its
        // server is still up.
        await using var feed = c.Change is { } change ? await HostileFeed.StartAsync(change) : null;
        await using var server = feed is null ? await EmbeddedFeedServer.StartAsync(Options(c.Options)) : null;
        using var app = RobustApp.Start(feed?.BaseUrl ?? server!.BaseUrl, link: c.Link);

        var outcome = RunStartUp(app, c.Slow);
        Assert.True(outcome == c.Expected, $"Ended at {outcome}, not {c.Expected}: {app.Describe()}");
        if (c.Expected == Outcome.Home)
        {
            // The lists must be filled before Then looks at cards and loaded data. The presses
            // come last, since they move the app away from the state that Then checks.
            app.WaitForLists();
            c.Then?.Invoke(app);
            UseTheHomeScreen(app);
        }
        else
        {
            UseTheStartScreen(app);
        }

        // Comes after all the presses, so that it judges the app as they left it.
        app.AssertHealthy();
    }

    /// <summary>Runs the start-up (45 s of game time at most) and says where it ended.</summary>
    private static Outcome RunStartUp(RobustApp app, bool slow)
    {
        var host = app.Host;

        // A slow server must be slow in frames too: the frames go on while the answers are on their way.
        host.WaitForNetwork = !slow;
        // 450 steps of 0.1 s make the 45 s limit; reaching the home screen ends the loop early.
        for (int i = 0; i < 450 && app.Screen != ScreenNames.Fixtures; i++)
        {
            host.Step(0.1);
            if (slow)
            {
                // Real time has to pass for the answers to arrive. At 20 ms a step, the 250 ms
                // delay of the slow case spans about 12 frames, and the whole loop sleeps for at
                // least 9 s if home is not reached.
                Thread.Sleep(20);
            }
        }

        // Later steps and clicks wait for the network again. The screen is read only after one
        // such step, so an app that gets home in that step still counts as Home.
        host.WaitForNetwork = true;
        host.Step();
        if (app.Screen == ScreenNames.Fixtures)
        {
            return Outcome.Home;
        }

        Assert.Equal(ScreenNames.Start, app.Screen);
        // Both panels must exist at these paths; which of them is active decides the outcome.
        bool offline = app.Engine.Find("Canvas/Panel_NIC")!.ActiveInHierarchy;
        bool offer = app.Engine.Find("Canvas/Panel_Retry")!.ActiveInHierarchy;
        Assert.True(offline || offer, "The start screen offers nothing after 45 s without data.");
        // The no-connection panel is tested first, so it wins if both are active.
        return offline ? Outcome.NoConnection : Outcome.Offer;
    }

    /// <summary>Every panel, card, button and key of the home screen, every interstitial's buttons, then the cards are checked.</summary>
    private static void UseTheHomeScreen(RobustApp app)
    {
        // Waits again because Then may have run many frames since the last wait, as AfterRefreshes
        // does.
        app.WaitForLists();
        app.AssertCardsShowTheirOwnData();
        var monkey = new RobustMonkey(app, frameBudget: 30_000);
        monkey.Sweep(ScreenNames.Fixtures);
        // An empty games list gives 2 taps, three entries give 5, and six or more give 8, so a
        // long list does not lengthen the test.
        monkey.TapInterstitials(count: Math.Min(8, 2 + GameConstants.MoreGamesData.Count));
        // Guards against a sweep that ends without having reached the buttons of the home panel.
        // Paths are compared by their ending, so the containers above a button may change.
        Assert.Contains(monkey.Pressed, p => p.EndsWith("/BtnPointsTable", StringComparison.Ordinal));
        Assert.Contains(monkey.Pressed, p => p.EndsWith("/BtnFixtures_Series2", StringComparison.Ordinal));

        // The presses may have left the app on another screen or panel, so the home screen is
        // loaded afresh before its cards are compared a second time.
        app.Load(ScreenNames.Fixtures);
        app.WaitForLists();
        app.Host.Frames(10);
        app.AssertCardsShowTheirOwnData();
    }

    /// <summary>Retry, then the way into the game without the data.</summary>
    private static void UseTheStartScreen(RobustApp app)
    {
        // The pattern fails both for a button that is not found and for one that is inactive; such
        // a start screen goes straight on to playing.
        if (app.Engine.Find("Canvas/Panel_Retry/BtnRetry") is { ActiveInHierarchy: true })
        {
            app.Host.Click("Canvas/Panel_Retry/BtnRetry");
            app.Host.RunFor(3);
            // The feed is as broken as before, so a retry must end on the start screen again.
            Assert.Equal(ScreenNames.Start, app.Screen);
        }

        app.Host.Click("Canvas/BtnPlayGame");
        app.Host.Frames(3);
        Assert.Equal(ScreenNames.Game, app.Screen);
        // The game has opened without data, and neither start-up nor the retry may have marked the
        // refused feed as loaded.
        Assert.False(GameConstants.IsDataLoaded);
        new RobustMonkey(app, frameBudget: 20_000).Sweep(ScreenNames.Game);
    }

    /// <summary>A refresh that brings nothing keeps every card as it was, and the stamp on the home panel turns to the warning colour.</summary>
    private static void AfterRefreshes(RobustApp app)
    {
        // 500 steps of 0.1 s make the 50 s named in the message below.
        for (int i = 0; i < 500; i++)
        {
            app.Host.Step(0.1);
        }

        app.AssertCardsShowTheirOwnData();
        Assert.True(app.Find<FreshnessStamp>()!.IsStale, "A live card went 50 s without a refresh and the stamp does not say so.");
    }

    /// <summary>
    /// Copies the fault settings one by one, so another option used in a case has no effect until
    /// it is copied here as well. SecondsPerBall is 0 whatever the case says, and null means no
    /// faults.
    /// </summary>
    private static FeedServerOptions Options(FeedServerOptions? faults) => new()
    {
        SecondsPerBall = 0,
        FailPaths = faults?.FailPaths ?? [],
        GarbagePaths = faults?.GarbagePaths ?? [],
        DelayMs = faults?.DelayMs ?? 0,
    };

    private static JsonObject Pointer(int series, int match) => new() { ["seriesID"] = series, ["matchID"] = match };

    /// <summary>Applies <paramref name="change"/> to every document, replacing it with the result.</summary>
    private static void Each(HostileFeed f, Func<JsonNode?, JsonNode?> change)
    {
        // Goes by index because the array's elements themselves are replaced. RefreshedSeries0 is
        // not touched here; cases that need it changed set it themselves.
        for (int i = 0; i < f.Fixtures.Length; i++)
        {
            f.Fixtures[i] = change(f.Fixtures[i]);
        }

        f.LivePanel = change(f.LivePanel);
        f.PlayerStats = change(f.PlayerStats);
        f.PointsTable = change(f.PointsTable);
    }

    /// <summary>A copy of the tree with every value that is not an object or a list replaced.</summary>
    private static Func<JsonNode?, JsonNode?> Leaves(Func<JsonValue, JsonNode?> replace) => node => Rebuild(node, replace, null);

    /// <summary>A copy of the tree with every list below the document replaced (lists inside lists first).</summary>
    private static Func<JsonNode?, JsonNode?> Lists(Func<JsonArray, JsonNode?> replace) => node => Rebuild(node, null, replace);

    /// <summary>
    /// Works from the bottom up, so a list's entries are rebuilt before the list is handed to its
    /// replacement. For {"a":[1,2]}, Leaves with null gives {"a":[null,null]}, while Lists with
    /// null gives {"a":null}. JSON nulls stay null and never reach the leaf function. Values are
    /// cloned because a node that already has a parent cannot join a second tree.
    /// </summary>
    private static JsonNode? Rebuild(JsonNode? node, Func<JsonValue, JsonNode?>? leaf, Func<JsonArray, JsonNode?>? list) => node switch
    {
        JsonObject o => new JsonObject(o.Select(p => KeyValuePair.Create(p.Key, Rebuild(p.Value, leaf, list)))),
        JsonArray a => (list ?? (x => x))(new JsonArray(a.Select(e => Rebuild(e, leaf, list)).ToArray())),
        JsonValue v => leaf is null ? v.DeepClone() : leaf(v),
        _ => null,
    };

    /// <summary>
    /// Edits the entries in place. A null list counts as empty, but each entry must be an object: a
    /// null entry throws, so use this on lists that are still intact.
    /// </summary>
    private static void EachEntry(JsonNode? list, Action<JsonObject> change)
    {
        foreach (var entry in list?.AsArray() ?? [])
        {
            change(entry!.AsObject());
        }
    }

    private static void ForEachFixture(HostileFeed f, Action<JsonObject, int> change)
    {
        foreach (var doc in f.Fixtures)
        {
            // Restarts for each series, so the index is the fixture's place in its own list.
            int i = 0;
            EachEntry(doc!["Fixtures"], m => change(m, i++));
        }
    }

    /// <summary>Repeats the document's seasons until there are <paramref name="count"/>.</summary>
    private static void Seasons(JsonNode doc, int count)
    {
        // The list needs at least one season, and wraps: from 2 seasons, entry 29 is a clone of
        // season 1. A count below the present number shortens the list.
        var seasons = doc["FullTable"]!.AsArray();
        doc["FullTable"] = new JsonArray(Enumerable.Range(0, count).Select(i => seasons[i % seasons.Count]!.DeepClone()).ToArray());
    }

    /// <summary>
    /// Of the player boards only Runs is changed; the others keep their texts.
    /// </summary>
    private static void EveryShownText(HostileFeed f, string text)
    {
        EachEntry(f.LivePanel!["LiveFeed"], n => Set(n, text, "title", "desc", "source"));
        EachEntry(f.LivePanel!["MoreGames"], g => Set(g, text, "title"));
        ForEachFixture(f, (m, _) => Set(m, text, "team_1", "venue", "result", "runs_1", "status"));
        EachEntry(f.PointsTable!["FullTable"], s => EachEntry(s["TeamStandings"], t => Set(t, text, "points", "rank")));
        EachEntry(f.PlayerStats!["FullTable"], s => EachEntry(s["Runs"], p => Set(p, text, "name", "stats")));
    }

    private static void Huge(JsonObject record, params string[] keys) => Set(record, HugeText, keys);

    private static void Set(JsonObject record, string text, params string[] keys)
    {
        foreach (string key in keys)
        {
            // A missing key is added. Each assignment converts the string to a new node, so the
            // same text can go under many keys.
            record[key] = text;
        }
    }

    private static void Pictures(HostileFeed f, string path)
    {
        // An absolute address on the hostile server itself, shared by all news and games entries.
        string url = f.Url(path);
        EachEntry(f.LivePanel!["LiveFeed"], n => n["imgurl"] = url);
        EachEntry(f.LivePanel!["MoreGames"], g => g["imgurl"] = url);
    }
}
