using System.Threading.Channels;
using Korvane.Platform.Runtime;
using Korvane.Platform.Services;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace Korvane.Platform.Desktop;

/// <summary>
/// The SQLite file behind the desktop game services and analytics (leaderboard, achievements,
/// events, user properties, topic subscriptions). All work runs in order on one worker, so the
/// frame loop never waits for the disk; every statement is parameterised.
/// </summary>
/// <remarks>
/// A file found damaged when it is opened (not a database, or failing SQLite's quick check) is
/// moved aside as "services.db.corrupt" with one warning and a new one is made, as a damaged
/// preferences file is kept aside: otherwise sign-in, the leaderboard and analytics would stay
/// off for good. A file that is only locked or cannot be opened is left as it is.
/// </remarks>
public sealed class ServiceDatabase : IDisposable
{
    public const string FileName = "services.db";
    public const string CorruptSuffix = ".corrupt";

    private static readonly TimeSpan DrainTimeout = TimeSpan.FromSeconds(3);

    /// <summary>How long a statement waits for another process's lock on the file before it fails.</summary>
    public static readonly TimeSpan BusyWait = TimeSpan.FromSeconds(2);

    private readonly Channel<WorkItem> _queue = Channel.CreateUnbounded<WorkItem>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _pump;
    private readonly DebugLog? _log;
    private SqliteConnection? _connection;
    private int _disposed;

    // Only once: a file that cannot be moved aside, or that comes back damaged, is not fought over.
    private bool _setAside;

    /// <param name="log">Where a damaged file that was moved aside is reported (written from the worker).</param>
    public ServiceDatabase(string folder, DebugLog? log = null)
    {
        Folder = folder;
        Path = System.IO.Path.Combine(folder, FileName);
        _log = log;
        _pump = Task.Run(PumpAsync);
    }

    public string Folder { get; }

    public string Path { get; }

    /// <summary>The connection string of a reader (a report, a test) of the same file.</summary>
    public static string ReadOnlyConnectionString(string path) =>
        new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();

    /// <summary>Runs <paramref name="work"/> on the database's worker, after everything queued before it.</summary>
    public Task<T> RunAsync<T>(Func<SqliteConnection, T> work)
    {
        var item = new WorkItem<T>(work);
        if (Volatile.Read(ref _disposed) != 0 || !_queue.Writer.TryWrite(item))
        {
            return Task.FromException<T>(new ObjectDisposedException(nameof(ServiceDatabase)));
        }

        return item.Task;
    }

    public Task<bool> RunAsync(Action<SqliteConnection> work) => RunAsync<bool>(c =>
    {
        work(c);
        return true;
    });

    /// <summary>Completes once everything queued so far has been written.</summary>
    public Task FlushAsync() => RunAsync(static (SqliteConnection _) => { });

    /// <summary>Runs one parameterised statement; parameters are (name, value) pairs.</summary>
    public static int Execute(SqliteConnection connection, string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(connection, sql, parameters);
        return command.ExecuteNonQuery();
    }

    public static SqliteCommand Command(SqliteConnection connection, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }

        return command;
    }

    /// <summary>The time stamp stored with every row: UTC, ISO 8601 with fractions.</summary>
    public static string Now() => DateTimeOffset.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Writes what is queued (waiting a few seconds at most) and closes the file.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }

        _queue.Writer.TryComplete();
        try
        {
            _pump.Wait(DrainTimeout);
        }
        catch (AggregateException)
        {
            // The pump reports its own failures to each item.
        }
    }

    private async Task PumpAsync()
    {
        await foreach (var item in _queue.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            try
            {
                item.Run(Open());
            }
            catch (Exception ex)
            {
                // A failed open is tried again by the next item; nothing is retried on its own.
                if (_connection is { State: not System.Data.ConnectionState.Open })
                {
                    _connection.Dispose();
                    _connection = null;
                }

                item.Fail(ex);
            }
        }

        _connection?.Dispose();
        _connection = null;
    }

    private SqliteConnection Open()
    {
        if (_connection is not null)
        {
            return _connection;
        }

        Directory.CreateDirectory(Folder);
        while (true)
        {
            var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = Path,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false,

                // A file another process holds locked fails a statement after the busy wait
                // below, not after the provider's 30 s: a headless run that waits for its
                // background work (and the work queued behind it) must not stand still.
                DefaultTimeout = (int)BusyWait.TotalSeconds,
            }.ToString());
            string? damage;
            try
            {
                connection.Open();
                damage = QuickCheck(connection);
                if (damage is null)
                {
                    CreateSchema(connection);
                    _connection = connection;
                    return connection;
                }
            }
            catch (SqliteException ex) when (IsDamaged(ex) && !_setAside)
            {
                damage = ex.Message;
            }
            catch
            {
                connection.Dispose();
                throw;
            }

            connection.Dispose();
            if (_setAside || !SetAside(damage))
            {
                throw new InvalidOperationException($"The services database {Path} is damaged: {damage}");
            }
        }
    }

    /// <summary>Null when SQLite's quick check finds the file sound, else its first complaint.</summary>
    private static string? QuickCheck(SqliteConnection connection)
    {
        using var command = Command(connection, "PRAGMA quick_check(1);");
        string result = command.ExecuteScalar() as string ?? "no answer to the quick check";
        return result == "ok" ? null : result;
    }

    private static bool IsDamaged(SqliteException ex) => ex.SqliteErrorCode is SQLitePCL.raw.SQLITE_CORRUPT or SQLitePCL.raw.SQLITE_NOTADB;

    /// <summary>
    /// Moves the damaged file (with its write-ahead log) aside, over an older copy, so the next
    /// open makes a new one; false when it could not be moved. Either way it says so once.
    /// </summary>
    private bool SetAside(string damage)
    {
        _setAside = true;
        string kept = Path + CorruptSuffix;
        try
        {
            File.Move(Path, kept, overwrite: true);

            // A log left beside a new file would be played into it.
            MoveIfThere(Path + "-wal", kept + "-wal");
            DeleteIfThere(Path + "-shm");
            DeleteIfThere(kept + "-shm");
            _log?.Write(LogLevel.Warning, $"The services database {Path} is damaged ({damage}); kept it as {kept} and started a new one");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log?.Write(LogLevel.Warning, $"The services database {Path} is damaged ({damage}) and could not be moved aside ({ex.Message}); sign-in, the leaderboard and analytics stay off");
            return false;
        }
    }

    private static void MoveIfThere(string from, string to)
    {
        if (File.Exists(from))
        {
            File.Move(from, to, overwrite: true);
        }
        else
        {
            DeleteIfThere(to);
        }
    }

    private static void DeleteIfThere(string path)
    {
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }

    private static void CreateSchema(SqliteConnection connection)
    {
        // WAL lets a report read the file while the app writes it.
        Execute(connection, "PRAGMA journal_mode=WAL;");
        Execute(connection, $"PRAGMA busy_timeout={(int)BusyWait.TotalMilliseconds};");
        Execute(connection, """
            CREATE TABLE IF NOT EXISTS analytics_events (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                name TEXT NOT NULL,
                parameter TEXT NOT NULL,
                value TEXT NOT NULL,
                recorded_at TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS user_properties (
                name TEXT PRIMARY KEY,
                value TEXT NOT NULL,
                set_at TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS topic_subscriptions (
                topic TEXT PRIMARY KEY,
                subscribed_at TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS players (
                id TEXT PRIMARY KEY,
                name TEXT NOT NULL,
                signed_in_at TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS scores (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                leaderboard TEXT NOT NULL,
                player_id TEXT NOT NULL,
                score INTEGER NOT NULL,
                reported_at TEXT NOT NULL);
            CREATE INDEX IF NOT EXISTS scores_by_board ON scores (leaderboard, score DESC);
            CREATE TABLE IF NOT EXISTS achievements (
                player_id TEXT NOT NULL,
                achievement TEXT NOT NULL,
                progress REAL NOT NULL,
                updated_at TEXT NOT NULL,
                unlocked_at TEXT,
                PRIMARY KEY (player_id, achievement));
            """);
    }

    private abstract class WorkItem
    {
        public abstract void Run(SqliteConnection connection);

        public abstract void Fail(Exception error);
    }

    private sealed class WorkItem<T>(Func<SqliteConnection, T> work) : WorkItem
    {
        private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Task<T> Task => _done.Task;

        public override void Run(SqliteConnection connection)
        {
            T result;
            try
            {
                result = work(connection);
            }
            catch (Exception ex)
            {
                _done.TrySetException(ex);
                return;
            }

            _done.TrySetResult(result);
        }

        public override void Fail(Exception error) => _done.TrySetException(error);
    }
}
