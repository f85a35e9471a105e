/*
 * Covers two kinds of trouble with the services database that must be told apart: a damaged file
 * and a locked one. Damage makes the service move the file aside, warn once and start a new
 * database, after which sign-in, scores and events work as usual. A lock only makes statements
 * fail until it is released, and the file stays where it is. Each test works in its own temporary
 * folder and deletes it at the end, which requires connections to the file to be closed first.
 */
using Korvane.Cricket.Services;
using Korvane.Cricket.Tests.Support;
using Korvane.Platform.Desktop;
using Korvane.Platform.Services;
using Microsoft.Data.Sqlite;

namespace Korvane.Cricket.Tests.Services;

/// <summary>A services database damaged on disk is kept aside and a new one made: the player signs in, scores and events are kept.</summary>
[Collection("Engine")]
public sealed class DamagedServicesDatabaseTests
{
    [Theory]
    [InlineData("not a database")]
    [InlineData("a damaged page")]
    public void A_damaged_services_database_is_moved_aside_with_one_warning_and_made_anew(string damage)
    {
        string folder = Directory.CreateTempSubdirectory("korvane-damaged-db-").FullName;
        try
        {
            string db = Path.Combine(folder, ServiceDatabase.FileName);
            // The first case is a fixed byte pattern (11, 48, 85 and so on) without SQLite's
            // header. The second is a real database whose damage lies further in, so the file
            // still looks valid at its start.
            byte[] damaged = damage == "not a database" ? [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 37 + 11))] : DatabaseWithADamagedPage(db);
            File.WriteAllBytes(db, damaged);

            using var app = ServicesHarness.Start(s => s.DataFolder = folder);
            app.Host.Frames(3);
            Assert.True(app.Games.IsAuthenticated, string.Join("\n", app.Log));
            GPSManager.AddScoreToLB(42);
            FirebaseManager.GALogScreen("game", "won");
            app.Host.Step();

            // These rows can only have gone into the new database, so finding them shows that it
            // has its tables and takes writes.
            Assert.Equal([42L], app.Query("SELECT score FROM scores WHERE player_id = 'tester';").Select(r => r[0]));
            Assert.Single(app.Query("SELECT name FROM analytics_events WHERE name = 'game' AND parameter = 'won';"));
            // The file set aside must match the damaged one byte for byte; nothing is repaired or
            // cut off in the move.
            Assert.Equal(damaged, File.ReadAllBytes(db + ServiceDatabase.CorruptSuffix));
            string warning = Assert.Single(app.Log, l => l.Contains("services database", StringComparison.Ordinal));
            Assert.StartsWith($"The services database {db} is damaged (", warning, StringComparison.Ordinal);
            Assert.EndsWith($"kept it as {db}{ServiceDatabase.CorruptSuffix} and started a new one", warning, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_services_database_another_process_holds_locked_fails_each_statement_after_the_short_busy_wait_and_frees_once_it_is_let_go()
    {
        string folder = Directory.CreateTempSubdirectory("korvane-locked-db-").FullName;
        try
        {
            // Creates the file and its tables beforehand, so that the lock below is the only
            // obstacle left.
            using (var first = new ServiceDatabase(folder))
            {
                ServicesHarness.Await(first.FlushAsync());
            }

            // Pooled connections may keep the file open after they are disposed. The second
            // connection is opened without pooling, so disposing it really lets go of the file.
            SqliteConnection.ClearAllPools();
            using var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, ServiceDatabase.FileName), Pooling = false }.ToString());
            other.Open();
            // An exclusive transaction keeps other connections from writing until the COMMIT
            // below.
            ServiceDatabase.Execute(other, "BEGIN EXCLUSIVE;");

            using var database = new ServiceDatabase(folder);
            var locked = database.RunAsync(c => ServiceDatabase.Execute(c, "INSERT INTO scores (leaderboard, player_id, score, reported_at) VALUES ('b', 'p', 1, 'now');"));

            // Well within the provider's own 30 s: the statement gives up after the busy wait.
            var failure = Assert.Throws<AggregateException>(() => locked.Wait(TimeSpan.FromSeconds(20)));
            // A wait that merely ran out would return false and fail the test; only a faulted task
            // throws here.
            Assert.Contains("database is locked", failure.InnerException!.Message, StringComparison.Ordinal);

            // A locked file must not be mistaken for a damaged one and moved aside.
            Assert.False(File.Exists(Path.Combine(folder, ServiceDatabase.FileName + ServiceDatabase.CorruptSuffix)));
            ServiceDatabase.Execute(other, "COMMIT;");
            // The same database object is used again, so one failed statement does not stop later
            // ones; 1 is the number of rows inserted.
            Assert.Equal(1, ServicesHarness.Await(database.RunAsync(c => ServiceDatabase.Execute(c, "INSERT INTO scores (leaderboard, player_id, score, reported_at) VALUES ('b', 'p', 2, 'now');"))));
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A services database with an old leaderboard of a few dozen pages, one of them overwritten.</summary>
    private static byte[] DatabaseWithADamagedPage(string path)
    {
        using (var old = new ServiceDatabase(Path.GetDirectoryName(path)!))
        {
            // The recursive query counts from 1 to 3000 and adds one score for each number, enough
            // to spread the table over many pages.
            ServicesHarness.Await(old.RunAsync(c => ServiceDatabase.Execute(c, """
                WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 3000)
                INSERT INTO scores (leaderboard, player_id, score, reported_at) SELECT 'board', 'rival' || i, i, 'then' FROM n;
                """)));
        }

        // Closes pooled connections still holding the file before it is read and deleted.
        SqliteConnection.ClearAllPools();
        byte[] bytes = File.ReadAllBytes(path);
        File.Delete(path);
        const int pageSize = 4096;
        Assert.True(bytes.Length >= 8 * pageSize, $"the database has {bytes.Length} bytes");
        // Overwrites bytes 12288 to 16383, the fourth page. The first page with the header stays
        // whole, and the length check above makes sure the range lies well inside the file.
        bytes.AsSpan(3 * pageSize, pageSize).Fill(0xA5);
        return bytes;
    }
}
