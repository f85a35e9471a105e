/*
 * Checks sign-in, scores, the leaderboard and achievements of the local game services, both in the
 * database and on the screens drawn over the game. A typical test starts the harness, runs three
 * frames so that sign-in can finish, calls the static GPSManager methods as the game would, and
 * steps once more before it looks. SeedRivals writes other players straight into the database, and
 * GameServicesScreensOpen opens a screen and waits for it. Account and shown name are separate:
 * scores belong to the account, while the PlayerName setting changes what is displayed.
 */
using Korvane.Cricket.Screens;
using Korvane.Cricket.Services;
using Korvane.Cricket.Tests.Support;
using Korvane.Platform.Desktop;
using Korvane.Platform.Services;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Tests.Services;

/// <summary>
/// Keeps these tests from running beside other engine tests; GPSManager and FirebaseManager are
/// called through static methods.
/// </summary>
[Collection("Engine")]
public sealed class GameServicesTests
{
    private const string LeaderboardPath = ServiceOverlay.GameServicesLayer + "/Leaderboard";

    [Fact]
    public void At_start_up_the_local_player_is_signed_in_and_the_pop_ups_move_to_the_bottom_edge()
    {
        using var app = ServicesHarness.Start();
        app.Host.Frames(3);

        Assert.True(app.Games.IsActivated);
        Assert.True(app.Games.DebugLogEnabled);
        Assert.True(app.Games.IsAuthenticated);
        Assert.Equal("tester", app.Games.LocalUserName);
        // The pop-ups move down only after a successful sign-in; when it fails they stay at Top.
        Assert.Equal(PopupGravity.Bottom, app.Games.PopupGravity);
        Assert.Equal("Signed in as tester", app.Overlay.ToastText(PopupGravity.Bottom));
        Assert.Null(app.Overlay.ToastText(PopupGravity.Top));
        Assert.Single(app.Query("SELECT id FROM players WHERE name = $n;", ("$n", "tester")));
    }

    [Fact]
    public void The_signed_in_note_greets_a_player_once_and_again_under_a_new_name()
    {
        string folder = Directory.CreateTempSubdirectory("korvane-greet-").FullName;
        try
        {
            // Three starts on one data folder: the same account twice, then under a chosen name.
            string?[] shown = [.. new[] { "", "", "Robin" }.Select(chosen =>
            {
                using var app = ServicesHarness.Start(s => (s.DataFolder, s.PlayerName) = (folder, chosen), playerName: () => "tester");
                app.Host.Frames(3);
                Assert.True(app.Games.IsAuthenticated);
                string? toast = app.Overlay.ToastText(PopupGravity.Bottom);
                // Writes must be on disk before this app is disposed, because the next start has
                // to find that the player was already greeted.
                app.Flush();
                return toast;
            })];

            // The second start is silent because account and name are unchanged. The third has the
            // same account under a new name, so it greets again.
            Assert.Equal<string?>(["Signed in as tester", null, "Signed in as Robin"], shown.AsEnumerable());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_failed_sign_in_leaves_the_app_usable_and_later_scores_have_no_effect()
    {
        // An empty user name with no name setting leaves nothing to sign in with.
        using var app = ServicesHarness.Start(playerName: () => "");
        app.Host.Frames(3);
        Assert.False(app.Games.IsAuthenticated);
        Assert.Equal(PopupGravity.Top, app.Games.PopupGravity);
        Assert.Null(app.Overlay.ToastText(PopupGravity.Bottom));

        // The score is dropped without an error, while the event logged next is still stored:
        // analytics does not depend on sign-in.
        GPSManager.AddScoreToLB(42);
        FirebaseManager.GALogScreen("game", "won");
        // Lets the interstitial load, so that the request shows it and proves ads work without a
        // player.
        app.Host.RunFor(0.6);
        HomeScreen.RaiseShowInterstitialAd();
        app.Host.Step();

        Assert.Empty(app.Query("SELECT score FROM scores;"));
        Assert.Single(app.Query("SELECT name FROM analytics_events WHERE name = 'game' AND parameter = 'won';"));
        Assert.True(app.Ads.Interstitials[0].IsShowing);
        Assert.Empty(app.Engine.Errors);

        // A later Login (from a button) tries again.
        app.ServicesObject.GetComponent<GPSManager>()!.Login();
        app.Host.Frames(2);
        // The name is still empty, so the second attempt fails as well; what counts is that it
        // does so without harm.
        Assert.False(app.Games.IsAuthenticated);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void With_no_user_name_the_player_name_setting_signs_in_and_keeps_the_scores(string? userName)
    {
        // A container's user with no account entry: the computer reports no user name.
        using var app = ServicesHarness.Start(s => s.PlayerName = " Robin ", playerName: () => userName);
        app.Host.Frames(3);

        Assert.True(app.Games.IsAuthenticated);
        Assert.Equal("Signed in as Robin", app.Overlay.ToastText(PopupGravity.Bottom));
        // With no account name the trimmed setting serves as the player's id too, which is why the
        // row below holds "Robin" twice.
        GPSManager.AddScoreToLB(42);
        app.Host.Step();
        var row = Assert.Single(app.Query("SELECT s.player_id, p.name, s.score FROM scores s JOIN players p ON p.id = s.player_id;"));
        Assert.Equal(["Robin", "Robin", 42L], row);
    }

    /// <summary>
    /// Negative, zero and both int limits, to show that scores are neither clamped nor filtered on
    /// the way to the 64-bit column.
    /// </summary>
    [Theory]
    [InlineData(-5)]
    [InlineData(0)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void A_score_reaches_the_leaderboard_as_the_same_64_bit_value(int score)
    {
        using var app = ServicesHarness.Start();
        app.Host.Frames(3);
        GPSManager.AddScoreToLB(score);
        app.Host.Step();

        var row = Assert.Single(app.Query("SELECT leaderboard, player_id, score FROM scores;"));
        Assert.Equal(GPGSIds.leaderboard_korvane_players, row[0]);
        Assert.Equal("tester", row[1]);
        Assert.Equal((long)score, row[2]);
    }

    [Fact]
    public void The_leaderboard_shows_the_top_ten_with_the_player_highlighted_and_closes()
    {
        using var app = ServicesHarness.Start();
        app.Host.Frames(3);
        // Two scores for one player: the leaderboard counts the better one, 60, and gives the
        // player a single row.
        GPSManager.AddScoreToLB(35);
        GPSManager.AddScoreToLB(60);
        app.Host.Step();
        // Rivals get 190, 180 and so on down to 80, so all twelve stand above the player's 60.
        SeedRivals(app, Enumerable.Range(1, 12).Select(i => ($"rival{i:00}", 200L - i * 10)));

        GameServicesScreensOpen(app, GPSManager.ShowLB);
        var card = app.Engine.Find(LeaderboardPath + "/Card")!;
        var rows = card.Children.Where(c => c.Name.StartsWith("Row", StringComparison.Ordinal)).ToList();
        // Ten rows for the top ten and one for the player, who is 13th and would otherwise not be
        // seen.
        Assert.Equal(11, rows.Count);
        Assert.Equal("rival01", rows[0].Find("Player")!.GetComponent<Text>()!.Value);
        var own = card.Find("RowOwn")!;
        Assert.Equal(rows[^1], own);
        Assert.Equal("13", own.Find("Rank")!.GetComponent<Text>()!.Value);
        Assert.Equal("60", own.Find("Score")!.GetComponent<Text>()!.Value);
        Assert.Equal("tester (you)", own.Find("Player")!.GetComponent<Text>()!.Value);

        app.Host.Click(LeaderboardPath + "/Card/BtnClose");
        app.Host.Step();
        // Closing removes the screen's object altogether; it is not just hidden.
        Assert.Null(app.Engine.Find(LeaderboardPath));
    }

    [Fact]
    public void The_player_inside_the_top_ten_is_highlighted_in_place()
    {
        using var app = ServicesHarness.Start();
        app.Host.Frames(3);
        GPSManager.AddScoreToLB(150);
        app.Host.Step();
        // 300 and 100 put the player's 150 in the middle.
        SeedRivals(app, [("rival1", 300), ("rival2", 100)]);

        var rows = ServicesHarness.Await(app.Games.LoadLeaderboardAsync(GPGSIds.leaderboard_korvane_players));

        // The player appears once, marked as local at rank 2, with no extra row at the end.
        Assert.Equal(
            [new LeaderboardEntry(1, "rival1", 300, false), new LeaderboardEntry(2, "tester", 150, true), new LeaderboardEntry(3, "rival2", 100, false)],
            rows);
    }

    [Fact]
    public void Unlocking_a_known_achievement_stores_it_and_says_so_an_unknown_one_shows_nothing()
    {
        using var app = ServicesHarness.Start();
        app.Host.Frames(3);
        // Tried first, while the sign-in note is still up: an unknown id must leave that note in
        // place.
        GPSManager.UnLockAch("CgkIunknown-000000");
        app.Host.Step();
        Assert.Equal("Signed in as tester", app.Overlay.ToastText(PopupGravity.Bottom));

        GPSManager.UnLockAch(GPSManager.ACH_Share);
        app.Host.Step();

        Assert.Equal("Achievement unlocked: Share", app.Overlay.ToastText(PopupGravity.Bottom));
        var row = Assert.Single(app.Query("SELECT achievement, progress, unlocked_at IS NOT NULL FROM achievements;"));
        // Progress is stored as a percentage, and the SQL test on unlocked_at comes back as 1 when
        // a time was stored.
        Assert.Equal([GPSManager.ACH_Share, 100.0, 1L], row);
        Assert.Empty(app.Engine.Errors);

        GameServicesScreensOpen(app, GPSManager.ShowAch);
        var list = app.Engine.Find(ServiceOverlay.GameServicesLayer + "/Achievements/Card/List/Content")!;
        // The list holds locked achievements as well, so its length does not depend on what the
        // player has unlocked.
        Assert.Equal(26, list.Children.Count);
        Assert.Equal("Unlocked", list.Find(GPSManager.ACH_Share + "/State")!.GetComponent<Text>()!.Value);
        Assert.Equal("Locked", list.Find(GPSManager.ACH_Rate + "/State")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_leaderboard_display_without_scores_says_so()
    {
        using var app = ServicesHarness.Start();
        app.Host.Frames(3);
        // Goes through the service interface directly; the screen must cope with a board that has
        // no rows.
        GameServicesScreensOpen(app, () => app.Engine.Services.Get<IGameServices>().ShowLeaderboardUI());
        Assert.NotNull(app.Engine.Find(LeaderboardPath + "/Card/TxtEmpty"));
    }

    /// <summary>
    /// The cases cover an empty board with the signed-out note, ten rivals with that note, and ten
    /// rows followed by the player's own row. In the last, rivals end at 80 and the player has 35.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(false, 10)]
    [InlineData(true, 12)]
    public void The_leaderboard_stacks_its_rows_note_and_close_button_without_overlap_inside_the_card(bool signedIn, int rivals)
    {
        using var app = ServicesHarness.Start(playerName: () => signedIn ? "tester" : "");
        app.Host.Frames(3);
        if (signedIn)
        {
            GPSManager.AddScoreToLB(35);
            app.Host.Step();
        }

        // With 0 rivals the range is empty and nothing is written.
        SeedRivals(app, Enumerable.Range(1, rivals).Select(i => ($"rival{i:00}", 200L - i * 10)));
        GameServicesScreensOpen(app, GPSManager.ShowLB);

        var card = app.Engine.Find(LeaderboardPath + "/Card")!;
        Assert.Equal(!signedIn, card.Find("TxtSignedOut") is not null);
        // Picks the parts that are stacked vertically and sorts them by their top edge, so the
        // check follows the order on screen and not the order of creation.
        var stack = card.Children
            .Where(c => c.Name is "Header" or "Gap" or "TxtEmpty" or "TxtSignedOut" or "BtnClose" || c.Name.StartsWith("Row", StringComparison.Ordinal))
            .Select(c => (c.Name, c.Transform.Rect))
            .OrderBy(c => c.Rect.Y)
            .ToList();
        Assert.Equal("BtnClose", stack[^1].Name);
        for (int i = 1; i < stack.Count; i++)
        {
            // Neighbours may touch but not overlap.
            Assert.True(stack[i - 1].Rect.Bottom <= stack[i].Rect.Y, $"{stack[i - 1].Name} runs into {stack[i].Name}");
        }

        Assert.True(stack[^1].Rect.Bottom < card.Transform.Rect.Bottom);
    }

    /// <summary>
    /// The cases show how the setting is cleaned: control characters go, outer spaces are trimmed,
    /// a blank setting falls back to the account name, and a long one is cut to 24 characters, here
    /// in the middle of "any".
    /// </summary>
    [Theory]
    [InlineData("Ravi", "Ravi")]
    [InlineData("  Ravi\u0007 K\t ", "Ravi K")]
    [InlineData("", "tester")]
    [InlineData("   ", "tester")]
    [InlineData("A name far longer than any row can hold", "A name far longer than a")]
    public void The_player_name_setting_is_the_name_shown_and_the_scores_stay_with_the_account(string setting, string shown)
    {
        // Seeding must come before the frames that sign the player in, so that the account already
        // exists under its old name.
        using var app = ServicesHarness.Start(s => s.PlayerName = setting);
        // Scores from before, under the same account and the name it had then.
        SeedRivals(app, [("tester", 30L)]);
        app.Host.Frames(3);

        Assert.Equal(shown, app.Games.LocalUserName);
        // The account was greeted under its old name already: only a new name is told.
        Assert.Equal(shown == "tester" ? null : $"Signed in as {shown}", app.Overlay.ToastText(PopupGravity.Bottom));
        GPSManager.AddScoreToLB(42);
        app.Host.Step();
        app.Flush();

        var rows = ServicesHarness.Await(app.Engine.Services.Get<IGameServices>() is LocalGameServices games
            ? games.LoadLeaderboardAsync(GPGSIds.leaderboard_korvane_players)
            : throw new InvalidOperationException("not the local game services"));
        // The old 30 and the new 42 belong to one account, so there is one row with the better
        // score, under the name now shown.
        var row = Assert.Single(rows);
        Assert.Equal((1L, shown, 42L, true), (row.Rank, row.PlayerName, row.Score, row.IsLocalPlayer));
        // Both scores remain stored under the account id, whatever name is displayed.
        Assert.Equal([30L, 42L], app.Query("SELECT score FROM scores WHERE player_id = 'tester' ORDER BY score;").Select(r => r[0]));

        GameServicesScreensOpen(app, GPSManager.ShowLB);
        Assert.Equal(shown + " (you)", app.Engine.Find(LeaderboardPath + "/Card/RowOwn/Player")!.GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// Runs two frames after opening, because the screen's objects are looked up right after this
    /// call.
    /// </summary>
    private static void GameServicesScreensOpen(ServicesHarness app, Action open)
    {
        open();
        app.Host.Frames(2);
    }

    /// <summary>
    /// Uses the name as the player's id as well, so a name must not repeat in one database. Waiting
    /// for the database work guarantees that the rows exist when the method returns.
    /// </summary>
    private static void SeedRivals(ServicesHarness app, IEnumerable<(string Name, long Score)> rivals)
    {
        // Evaluates the sequence here, before the work is handed to the database.
        var list = rivals.ToList();
        ServicesHarness.Await(app.Database.RunAsync(c =>
        {
            foreach (var (name, score) in list)
            {
                ServiceDatabase.Execute(c, "INSERT INTO players (id, name, signed_in_at) VALUES ($n, $n, $at);", ("$n", name), ("$at", ServiceDatabase.Now()));
                ServiceDatabase.Execute(c, "INSERT INTO scores (leaderboard, player_id, score, reported_at) VALUES ($b, $n, $s, $at);",
                    ("$b", GPGSIds.leaderboard_korvane_players), ("$n", name), ("$s", score), ("$at", ServiceDatabase.Now()));
            }
        }));
    }
}
