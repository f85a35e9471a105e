/*
 * Checks how the app starts on documents and pictures kept on disk by an earlier visit, and how it
 * moves on to fresh data. The usual path is to run the app once to home, copy its "kept" folder
 * aside, then start a second app whose prepare callback puts that copy, perhaps aged or damaged,
 * into the new data folder. LastVisit does the first half for tests with a dead server;
 * ServeChangedPanel gives the second visit a changed, gated live panel. The copy lies in the temp
 * folder and each test deletes it at its end.
 */
using Korvane.Cricket.Feed;
using Korvane.Cricket.Layout;
using Korvane.Cricket.Screens;
using Korvane.Cricket.Tests.Support;
using Korvane.FeedServer;
using Korvane.Platform.Net;
using Korvane.Platform.Storage;
using Microsoft.AspNetCore.Http;

namespace Korvane.Cricket.Tests.Feed;

/// <summary>A start from the last visit's kept documents, on a server that is gone.</summary>
[Collection("Engine")]
public sealed class KeptDataStartTests
{
    /// <summary>Runs the app once to home on a real feed, so it keeps its documents; the feed's address is then refused.</summary>
    private static async Task<(Uri Url, string Kept, string[] Keys, string[] Pictures, (string Folder, string Key)[] Panels)> LastVisit()
    {
        // Disposed when this method returns, and that is what makes the address refuse connections
        // for the caller.
        await using var feed = await HostileFeed.StartAsync(_ => { });
        using (var http = new HttpClient { BaseAddress = feed.Origin.BaseUrl })
        {
            // These two documents are copied from the origin server to the hostile feed, so that
            // the app can fetch them at the feed's address further down.
            feed.Server.MapText(FeedUrls.TourTablePath, await http.GetStringAsync(FeedUrls.TourTablePath));
            feed.Server.MapText(FeedUrls.MatchPath(0, 0), await http.GetStringAsync(FeedUrls.MatchPath(0, 0)));
        }

        using var app = RobustApp.Start(feed.BaseUrl, configure: s => s.AdFailRate = 1);
        Screens.HomeOnRealFeedsTests.OpenHome(app);
        var f = FetchDataManager.Instance!;

        // The tournament table and a match centre were looked at too.
        app.Host.Click(TourTile);
        Assert.True(app.Host.RunUntil(() => f.TournamentState == DocumentState.Stored, 600), app.Describe());
        var centre = app.Find<MatchCentre>()!;
        centre.Open(0, 0);
        Assert.True(app.Host.RunUntil(() => centre.Document is not null, 600), app.Describe());

        // The keys must equal those the fetcher stores under, so they are built from its own URLs.
        // The three fixtures requests differ only in the Flag field, 0 to 2. The points table
        // comes last, and the damaged-document test relies on that.
        string[] keys =
        [
            .. Enumerable.Range(0, 3).Select(i => WebRequest.PostForm(f.URL_AllMatches, new Dictionary<string, string> { ["Flag"] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) }).Key),
            WebRequest.Get(f.URL_IPLDATA).Key, WebRequest.Get(f.URL_PLAYERSTATS).Key, WebRequest.Get(f.URL_PointsTable).Key,
        ];
        string[] pictures = [.. Korvane.Cricket.State.GameConstants.LiveHomePanelFeedData.Take(2).Select(n => n.imgurl)];
        // The pictures must have arrived before the folder is copied, or they would be missing
        // from the kept data.
        Assert.All(Korvane.Cricket.State.GameConstants.Img_LiveHomePanelFeedData.Take(2), Assert.NotNull);
        // A folder of its own with a random name, so the copy doesn't depend on this app's data
        // folder. The caller has to delete it.
        string kept = Path.Combine(Path.GetTempPath(), "korvane-kept-" + Guid.NewGuid().ToString("N"));
        CopyFolder(Path.Combine(app.DataFolder, "kept"), kept);
        (string, string)[] panels = [("", WebRequest.Get(f.URL_IPLTourTable).Key), ("matches", WebRequest.Get(FeedUrls.Build(FeedUrls.MatchPath(0, 0))).Key)];
        return (feed.BaseUrl, kept, keys, pictures, panels);
    }

    /// <summary>The feed's live panel from now on: as it is, changed by <paramref name="change"/>, answered once <paramref name="gate"/> is done.</summary>
    private static async Task ServeChangedPanel(HostileFeed feed, Task gate, Action<System.Text.Json.Nodes.JsonNode> change)
    {
        // The present panel is read before the new answer is mapped. The other way round this
        // request would itself wait for the gate.
        using var http = new HttpClient { BaseAddress = feed.BaseUrl };
        var panel = System.Text.Json.Nodes.JsonNode.Parse(await http.GetStringAsync(FeedUrls.LivePanelPath))!;
        change(panel);
        // The text is fixed here, so each later request gets the same body, and the entity is not
        // rebuilt per request.
        string text = panel.ToJsonString();
        feed.Server.Map(FeedUrls.LivePanelPath, async context =>
        {
            // Requests made before the gate opens wait here; those made afterwards pass straight
            // through.
            await gate;
            context.Response.ContentType = "application/json";
            await context.Response.WriteAsync(text);
        });
    }

    private const string TourTile = "Canvas/Panel_Home/ScrollView/Content/Bar_Panels/BtnTourTable";

    /// <summary>
    /// Copies a whole tree. The target folder may exist, but File.Copy throws if a file of the same
    /// name is already in it.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (string folder in Directory.GetDirectories(from))
        {
            CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
        }
    }

    [Fact]
    public async Task A_start_with_the_server_refused_opens_home_on_the_kept_data_marked_with_its_age()
    {
        var (url, kept, keys, pictures, _) = await LastVisit();
        string damagedPicture = string.Empty;
        using var app = RobustApp.Start(url, configure: s => s.AdFailRate = 1, prepare: (data, _) =>
        {
            // As kept two hours ago.
            CopyFolder(kept, Path.Combine(data, "kept"));
            var store = new KeptDocuments(Path.Combine(data, "kept"));
            foreach (string key in keys)
            {
                var copy = store.Read(key)!;
                // Body and entity tag are written back unchanged; only the time moves, which is
                // what the "2 h" texts below are computed from.
                store.Write(key, copy.EntityTag, copy.Body, DateTimeOffset.UtcNow.AddHours(-2));
            }

            // The second news picture's file is damaged.
            damagedPicture = new KeptDocuments(Path.Combine(data, "kept", "pictures")).PathOf(KeptPictures.KeyOf(pictures[1]));
            byte[] bytes = File.ReadAllBytes(damagedPicture);
            // XOR with a non-zero value is certain to change the byte, while the file keeps its
            // length. The damage thus has to be found from the content.
            bytes[^3] ^= 0x55;
            File.WriteAllBytes(damagedPicture, bytes);
        });

        // Home opens on the kept documents without waiting for the refused requests' answers.
        Assert.True(app.Host.RunUntil(() => app.Screen == ScreenNames.Fixtures, 10), app.Describe());
        Assert.NotNull(FetchDataManager.Instance!.StartedFromKeptAt);
        app.WaitForLists();
        app.Host.RunFor(2);
        app.AssertCardsShowTheirOwnData();
        Assert.Contains(app.FindAll<MatchInfo>(), m => !m.IsMissing);

        // The stamp says when the scores are from, and that the live updates could not be had.
        var stamp = app.Find<FreshnessStamp>()!;
        Assert.StartsWith("Updated 2 h ago", stamp.TxtUpdated!.Value, StringComparison.Ordinal);
        Assert.True(stamp.SaysStopped, stamp.TxtUpdated.Value);
        // The age replaces the plain live status on the cards, so an old score can't pass for a
        // current one.
        Assert.All(app.FindAll<MatchInfo>().Where(m => !m.IsMissing && m.type == MatchInfo.LiveType && m.seriesID == 0),
            c => Assert.Equal("Live · 2 h old", c.TxtStatus!.Value));

        // The news and more-games cards show the kept pictures (their server is gone too); the damaged one is dropped.
        var news = app.FindAll<LiveFeedInfo>().ToDictionary(n => n.CardNumber, n => n.ImgFeed!.Texture);
        Assert.NotNull(news[0]);
        Assert.Null(news[1]);
        // The damaged file is also deleted, not just ignored, so it isn't read again at the next
        // start.
        Assert.False(File.Exists(damagedPicture));
        Assert.Contains(app.FindAll<MoreGames>(), g => g.GameNumber == 0 && g.ImgGame!.Texture is not null);

        // The points table is the kept one, not "could not be loaded".
        Assert.Equal(DocumentState.Stored, FetchDataManager.Instance.StateOf(FeedDocument.PointsTable));
        app.AssertHealthy();
        Directory.Delete(kept, recursive: true);
    }

    [Fact]
    public async Task With_the_server_refused_the_tournament_table_and_a_match_document_come_from_disk_marked_with_their_age()
    {
        var (url, kept, _, _, panels) = await LastVisit();
        using var app = RobustApp.Start(url, configure: s => s.AdFailRate = 1, prepare: (data, _) =>
        {
            // As kept two hours ago.
            CopyFolder(kept, Path.Combine(data, "kept"));
            // The two copies lie in different stores, so a store is opened for each folder before
            // its key is read and written back aged.
            foreach (var (folder, key) in panels)
            {
                var store = new KeptDocuments(Path.Combine(data, "kept", folder));
                var copy = store.Read(key)!;
                store.Write(key, copy.EntityTag, copy.Body, DateTimeOffset.UtcNow.AddHours(-2));
            }
        });
        Assert.True(app.Host.RunUntil(() => app.Screen == ScreenNames.Fixtures, 600), app.Describe());
        app.WaitForLists();

        // The table's copy from the last visit: the subtitle says how old it is, in the warning colour.
        app.Host.Click(TourTile);
        var f = FetchDataManager.Instance!;
        Assert.True(app.Host.RunUntil(() => f.TournamentState == DocumentState.Stored, 600), app.Describe());
        app.Host.Frames(3);
        Assert.NotNull(f.ShownFromKeptAt(FeedDocument.TournamentTable));
        // At least one visible row with points shows that the table itself was filled, and not
        // only its state set.
        Assert.Contains(app.FindAll<TourTableInfo>(), r => r.GameObject.ActiveInHierarchy && r.TxtPoints!.Value.Length > 0);
        var subtitle = app.Engine.Find("Canvas/Panel_TourTable/Header/TxtSubtitle")!.GetComponent<Korvane.Platform.Ui.Text>()!;
        Assert.Equal(("Points by tournament · Updated 2 h ago", Theme.Warning), (subtitle.Value, subtitle.Color));

        // The match centre shows the kept document with its age, not "No details for this match".
        var centre = app.Find<MatchCentre>()!;
        centre.Open(0, 0);
        // Either outcome ends the wait, so a wrong "no details" is reported at once by the next
        // assertion and not by a timeout.
        Assert.True(app.Host.RunUntil(() => centre.Document is not null || centre.ShowsNoDetails, 600), app.Describe());
        Assert.NotNull(centre.Document);
        Assert.Equal("Updated 2 h ago", centre.TxtUpdated!.Value);
        app.AssertHealthy();
        Directory.Delete(kept, recursive: true);
    }

    [Fact]
    public async Task A_start_on_kept_data_turns_to_the_fresh_fixtures_when_they_come_and_what_changed_meanwhile_is_not_told()
    {
        // Between the two visits the followed side lost a wicket: the second visit's fixtures say so.
        string team = string.Empty, fresh = string.Empty;
        // With asynchronous continuations, SetResult returns without running the waiting server
        // handler on the test's own thread.
        var newsGate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        int live = -1;
        await using var feed = await HostileFeed.StartAsync(f =>
        {
            var fixtures = f.Fixtures[0]!["Fixtures"]!.AsArray();
            // The index is paired with each entry before the search, so it is the position in the
            // full list. The card is found by the same number later.
            live = fixtures.Select((m, i) => (m, i)).First(p => (string?)p.m!["type"] == MatchInfo.LiveType).i;
            team = (string)fixtures[live]!["team_1"]!;
            // The pattern takes a single wicket digit: "120/3" matches, but "120/10" does not,
            // because no word boundary follows the 1. An innings with all wickets gone would
            // therefore stop the test here.
            var score = System.Text.RegularExpressions.Regex.Match((string)fixtures[live]!["runs_1"]!, @"^(\d+)/(\d)\b");
            Assert.True(score.Success);
            // Adds four runs and one wicket, so "120/3" becomes "124/4".
            fresh = $"{int.Parse(score.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) + 4}/{int.Parse(score.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture) + 1}";
            // The clone keeps the new score out of the fixtures that the first visit loads.
            var later = f.Fixtures[0]!.DeepClone();
            later["Fixtures"]![live]!["runs_1"] = fresh;
            f.RefreshedSeries0 = later;
        });
        string kept = Path.Combine(Path.GetTempPath(), "korvane-kept-" + Guid.NewGuid().ToString("N"));
        // The first app is closed before the second starts; only the copied folder passes between
        // them.
        using (var first = RobustApp.Start(feed.BaseUrl, configure: s => s.AdFailRate = 1))
        {
            Screens.HomeOnRealFeedsTests.OpenHome(first);
            CopyFolder(Path.Combine(first.DataFolder, "kept"), kept);
        }

        // The news changed too: the first story has a new title.
        await ServeChangedPanel(feed, newsGate.Task, panel => panel["LiveFeed"]![0]!["title"] = "A story of the second visit");

        using var app = RobustApp.Start(feed.BaseUrl, configure: s => s.AdFailRate = 1, prepare: (data, _) => CopyFolder(kept, Path.Combine(data, "kept")));
        Korvane.Cricket.State.FollowedTeams.Toggle(team);

        // The answers wait until home is built on the kept copies; meanwhile a frame waits only
        // briefly for work in flight (the kept pictures decode in the background).
        feed.HoldAnswers();
        app.Host.NetworkTimeout = TimeSpan.FromMilliseconds(50);
        Assert.True(app.Host.RunUntil(() => app.Screen == ScreenNames.Fixtures, 600), app.Describe());
        app.WaitForLists();
        var card = app.FindAll<MatchInfo>().First(m => !m.IsMissing && m.seriesID == 0 && m.matchIndex == live);
        // The score is saved now, because the same card object is read again after the refresh.
        string keptScore = card.TxtTeamScore_01!.Value;
        Assert.NotEqual(fresh, keptScore);
        // Confirms that the card was really built from the kept copy and not from an early answer.
        Assert.True(FetchDataManager.Instance!.IsSeriesFromKept(0));
        var story = app.FindAll<LiveFeedInfo>().First(n => n.CardNumber == 0);
        Assert.NotEqual("A story of the second visit", story.TxtTitle!.Value);
        Assert.NotNull(story.ImgFeed!.Texture);

        feed.ReleaseAnswers();
        newsGate.SetResult();
        // Frames may now wait long enough for the released answers to arrive.
        app.Host.NetworkTimeout = TimeSpan.FromSeconds(40);
        // Series 2 is the last of the three, so once it is fresh the card of series 0 can be
        // checked too.
        Assert.True(app.Host.RunUntil(() => !FetchDataManager.Instance.IsSeriesFromKept(2), 600), app.Describe());
        app.Host.Frames(3);
        // The card is not looked up again: the existing object must take the new score in place.
        Assert.Equal(fresh, card.TxtTeamScore_01.Value);
        Assert.True(app.Host.RunUntil(() => story.TxtTitle.Value == "A story of the second visit", 600), story.TxtTitle.Value);
        // Only the title changed and the picture's address did not, so the story must keep its
        // picture through the refresh.
        Assert.NotNull(story.ImgFeed.Texture);
        Assert.Contains(fresh, HomeScreen.WindowTitle, StringComparison.Ordinal);

        // The wicket fell while the app was not looking: nothing is told of it.
        app.Host.RunFor(6);
        Assert.Empty(app.Find<Korvane.Cricket.Follow.FollowWatcher>()!.Told);
        app.AssertHealthy();
        Directory.Delete(kept, recursive: true);
    }

    [Fact]
    public async Task After_a_start_on_kept_data_the_featured_cards_follow_the_pointers_of_the_fresh_live_panel()
    {
        await using var feed = await HostileFeed.StartAsync(_ => { });
        string kept = Path.Combine(Path.GetTempPath(), "korvane-kept-" + Guid.NewGuid().ToString("N"));
        using (var first = RobustApp.Start(feed.BaseUrl, configure: s => s.AdFailRate = 1))
        {
            Screens.HomeOnRealFeedsTests.OpenHome(first);
            CopyFolder(Path.Combine(first.DataFolder, "kept"), kept);
        }

        // By the second visit the live panel features two matches it did not feature before, and none for the last card.
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        (int Series, int Match)[] featured = [];
        await ServeChangedPanel(feed, gate.Task, panel =>
        {
            // The pointers are taken as value tuples, so Contains below compares series and match
            // by value.
            var before = panel["LiveMatches"]!.AsArray().Select(p => ((int)p!["seriesID"]!, (int)p["matchID"]!)).ToList();
            Assert.Equal(FixturesScreenLayout.LiveCards, before.Count);
            // Picks the first two matches of series 2 that were not featured. If (2, 0) was
            // featured before, the result is (2, 1) and (2, 2).
            featured = [.. Enumerable.Range(0, 6).Select(m => (2, m)).Where(f => !before.Contains(f)).Take(2)];
            // Two pointers for three cards leave the last card without a match.
            panel["LiveMatches"] = new System.Text.Json.Nodes.JsonArray([.. featured.Select(f => new System.Text.Json.Nodes.JsonObject { ["seriesID"] = f.Series, ["matchID"] = f.Match })]);
        });

        using var app = RobustApp.Start(feed.BaseUrl, configure: s => s.AdFailRate = 1, prepare: (data, _) => CopyFolder(kept, Path.Combine(data, "kept")));
        app.Host.NetworkTimeout = TimeSpan.FromMilliseconds(50);
        Assert.True(app.Host.RunUntil(() => app.Screen == ScreenNames.Fixtures, 600), app.Describe());
        app.WaitForLists();
        Assert.NotNull(FetchDataManager.Instance!.StartedFromKeptAt);
        // Ordering by CardValue lines the cards up with the pointers, so cards[0] belongs to
        // featured[0].
        var cards = app.FindAll<MatchInfo>().Where(m => m.GameObject.Path.Contains("/Section_Live/", StringComparison.Ordinal)).OrderBy(m => m.CardValue).ToList();
        Assert.Equal(FixturesScreenLayout.LiveCards, cards.Count);
        // Without this check the later match could already have been true before the fresh panel
        // came.
        Assert.DoesNotContain(cards, c => (c.seriesID, c.matchIndex) == featured[0]);

        gate.SetResult();
        app.Host.NetworkTimeout = TimeSpan.FromSeconds(40);
        // The live panel is fresh once its kept time is null again.
        Assert.True(app.Host.RunUntil(() => FetchDataManager.Instance.ShownFromKeptAt(FeedDocument.LivePanel) is null, 600), app.Describe());
        app.Host.Frames(3);
        // Checks order as well as content: the first card must follow the first pointer and the
        // second card the second.
        Assert.Equal(featured, cards.Take(2).Select(c => (c.seriesID, c.matchIndex)));
        Assert.All(cards.Take(2), c => Assert.False(c.IsMissing));
        Assert.True(cards[2].IsMissing);
        app.AssertCardsShowTheirOwnData();
        app.AssertHealthy();
        Directory.Delete(kept, recursive: true);
    }

    [Fact]
    public async Task On_the_apps_own_server_the_next_run_on_another_port_renews_the_same_kept_copies_and_opens_home_on_fresh_data()
    {
        string kept = Path.Combine(Path.GetTempPath(), "korvane-kept-" + Guid.NewGuid().ToString("N"));
        var options = new FeedServerOptions { SecondsPerBall = 0 };
        Uri firstAddress;
        // The block closes the first app and its server before the second server starts. The
        // address and the file copy are all that is carried over.
        await using (var first = await EmbeddedFeedServer.StartAsync(options))
        {
            firstAddress = first.BaseUrl;
            using var app = RobustApp.OnOwnServer(first, configure: s => s.AdFailRate = 1);
            Screens.HomeOnRealFeedsTests.OpenHome(app);
            // The picture has to be loaded, and the app run a little longer, so that its file is
            // in the folder when it is copied.
            Assert.True(app.Host.RunUntil(() => Korvane.Cricket.State.GameConstants.Img_LiveHomePanelFeedData[0] is not null, 600), app.Describe());
            app.Host.RunFor(1);
            CopyFolder(Path.Combine(app.DataFolder, "kept"), kept);
        }

        var firstRun = KeptFiles(kept);
        Assert.Contains(firstRun.Keys, f => f.StartsWith("pictures", StringComparison.Ordinal));
        await using var server = await EmbeddedFeedServer.StartAsync(options);
        // The test rests on the two ports being different, so this is made sure of first.
        Assert.NotEqual(firstAddress.Port, server.BaseUrl.Port);
        string data = string.Empty;
        // The assignment inside Combine saves the data folder for the comparison below. The
        // callback runs during the start, so data is set before it is used.
        using (var app = RobustApp.OnOwnServer(server, configure: s => s.AdFailRate = 1, prepare: (d, _) => CopyFolder(kept, Path.Combine(data = d, "kept"))))
        {
            // The server answers from this process at once: home opens on its fresh documents, not on the last run's copies.
            Screens.HomeOnRealFeedsTests.OpenHome(app);
            Assert.Null(FetchDataManager.Instance!.StartedFromKeptAt);
            Assert.True(app.Host.RunUntil(() => Korvane.Cricket.State.GameConstants.Img_LiveHomePanelFeedData[0] is not null, 600), app.Describe());
            app.Host.RunFor(1);
            app.AssertCardsShowTheirOwnData();
            // The dot between spaces is what joins a status and its age, as in "Live · 2 h old",
            // so its absence means that no card is marked old.
            Assert.DoesNotContain(app.FindAll<MatchInfo>(), m => m.TxtStatus!.Value.Contains(" · ", StringComparison.Ordinal));

            // The same copies were found and renewed (written again), none was added under the new port.
            var secondRun = KeptFiles(Path.Combine(data, "kept"));
            // Equal sets of relative paths mean the keys do not contain the port. Both are sorted
            // because a dictionary promises no order.
            Assert.Equal(firstRun.Keys.Order(StringComparer.Ordinal), secondRun.Keys.Order(StringComparer.Ordinal));
            Assert.All(firstRun, f => Assert.True(secondRun[f.Key] > f.Value, f.Key + " was not renewed"));
            app.AssertHealthy();
        }

        Directory.Delete(kept, recursive: true);
    }

    [Fact]
    public async Task The_first_start_on_the_apps_own_server_drops_the_copies_kept_under_its_old_ports_once()
    {
        await using var server = await EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 0 });
        string[] gone = [], stay = [];
        using var app = RobustApp.OnOwnServer(server, configure: s => s.AdFailRate = 1, prepare: (data, _) =>
        {
            var documents = new KeptDocuments(Path.Combine(data, "kept"));
            var pictures = new KeptDocuments(Path.Combine(data, "kept", "pictures"));
            // Writes a small document under the key and returns its file path, so the lists below
            // hold files that can be looked for afterwards.
            string Keep(KeptDocuments store, string key)
            {
                store.Write(key, "\"t\"", "{}"u8, DateTimeOffset.UtcNow.AddDays(-1));
                return store.PathOf(key);
            }

            // These keys name the loopback host in its three forms, IPv4, IPv6 and localhost, and
            // cover both the document and the picture store.
            gone =
            [
                Keep(documents, "POST http://127.0.0.1:40123/CricFiles/Fixtures.php\nFlag=0"),
                Keep(documents, "GET http://[::1]:40124/CricFiles/PointsTable.json"),
                Keep(pictures, "GET http://localhost:40125/img/news/0.png"),
            ];
            // These must survive: a named host, an address outside the loopback range, and the
            // app's own scheme, which has no port in it.
            stay =
            [
                Keep(documents, "GET https://feed.example/CricFiles/PointsTable.json"),
                Keep(documents, "GET http://192.0.2.7/CricFiles/PointsTable.json"),
                Keep(pictures, "GET app-feed://cricsheet-0123456789abcdef/img/news/0.png"),
            ];
        });

        // Looked through beside the start: the mark says when it is done.
        string folder = Path.Combine(app.DataFolder, "kept");
        // The clean-up does not run in the app's frames, so the test waits for the mark in real
        // time and does not step the host. The files are checked only after that.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(Path.Combine(folder, OldKeptCopies.MarkName)), TimeSpan.FromSeconds(30)), "the kept copies were not looked through");
        Assert.All(gone, f => Assert.False(File.Exists(f), f));
        Assert.All(stay, f => Assert.True(File.Exists(f), f));

        // Once: with the mark there, a copy of another loopback address is left alone.
        var store = new KeptDocuments(folder);
        store.Write("GET http://127.0.0.1:40126/CricFiles/EditData.php", null, "{}"u8, DateTimeOffset.UtcNow);
        // A direct second call on the same folder: the mark is already there, so the new loopback
        // copy must remain although its key is of the kind dropped before.
        OldKeptCopies.DropOnce(folder, [store], Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
        Assert.True(File.Exists(store.PathOf("GET http://127.0.0.1:40126/CricFiles/EditData.php")));
        app.AssertHealthy();
    }

    /// <summary>Each kept file under <paramref name="folder"/> (as a path below it) with when it was last written.</summary>
    private static Dictionary<string, DateTime> KeptFiles(string folder) =>
        Directory.GetFiles(folder, "*.kept", SearchOption.AllDirectories).ToDictionary(f => Path.GetRelativePath(folder, f), File.GetLastWriteTimeUtc);

    [Fact]
    public async Task A_damaged_kept_document_is_dropped_and_the_start_goes_as_with_nothing_kept()
    {
        var (url, kept, keys, _, _) = await LastVisit();
        string damaged = string.Empty;
        using var app = RobustApp.Start(url, configure: s => s.AdFailRate = 1, prepare: (data, _) =>
        {
            CopyFolder(kept, Path.Combine(data, "kept"));
            // The last key is the points table. Damaging one document out of the six shows that
            // the start does not open on an incomplete set.
            damaged = new KeptDocuments(Path.Combine(data, "kept")).PathOf(keys[^1]);
            byte[] bytes = File.ReadAllBytes(damaged);
            // Changes one byte in the middle of the file and leaves its length alone.
            bytes[bytes.Length / 2] ^= 0x55;
            File.WriteAllBytes(damaged, bytes);
        });

        app.Host.RunFor(1);
        Assert.Equal(ScreenNames.Start, app.Screen);
        Assert.Null(FetchDataManager.Instance!.StartedFromKeptAt);
        // With the server refused and the kept set unusable there is nothing to open on, so the
        // splash stays on the start screen in its failed state.
        Assert.Equal(StartState.Failed, app.Find<Splash>()!.State);
        Assert.False(File.Exists(damaged));
        app.AssertHealthy();
        Directory.Delete(kept, recursive: true);
    }
}
