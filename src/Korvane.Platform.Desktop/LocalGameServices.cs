using Korvane.Platform.Runtime;
using Korvane.Platform.Services;
using Microsoft.Data.Sqlite;

namespace Korvane.Platform.Desktop;

/// <summary>
/// The desktop's game services: the local player (the computer's user account, shown under the
/// name they chose; with no user name, as in a container whose user has no account entry, the
/// name they chose is the account too) signs in to a leaderboard and achievements kept in the services' SQLite
/// file. Work on the file runs on its worker; every callback, toast and screen comes back on
/// the main thread.
/// </summary>
public sealed class LocalGameServices : IGameServices
{
    public const int TopRows = 10;

    /// <summary>The longest display name kept; a longer one is cut (a leaderboard row and a toast hold this much).</summary>
    public const int MaxNameLength = 24;

    private readonly ServiceOverlay _overlay;
    private readonly ServiceDatabase _database;
    private readonly Func<string?> _playerName;
    private readonly Func<string?> _displayName;
    private readonly IReadOnlyDictionary<string, string> _leaderboards;
    private readonly IReadOnlyDictionary<string, string> _achievements;
    private bool _signingIn;

    /// <param name="leaderboards">The app's leaderboards: id to title.</param>
    /// <param name="achievements">The app's achievements: id to name, in display order.</param>
    /// <param name="playerName">The local player's account (the computer's user name), which their scores are kept under; when null or empty the chosen name stands in, and with neither sign-in fails.</param>
    /// <param name="displayName">The name the player chose, shown on the leaderboard and in the sign-in toast; null or empty shows the account.</param>
    public LocalGameServices(ServiceOverlay overlay, ServiceDatabase database, IReadOnlyDictionary<string, string> leaderboards,
        IReadOnlyDictionary<string, string> achievements, Func<string?>? playerName = null, Func<string?>? displayName = null)
    {
        _overlay = overlay;
        _database = database;
        _leaderboards = leaderboards;
        _achievements = achievements;
        _playerName = playerName ?? (() => Environment.UserName);
        _displayName = displayName ?? (() => null);
    }

    public GameServicesClientConfiguration? Configuration { get; private set; }

    public bool DebugLogEnabled { get; set; }

    public bool IsActivated { get; private set; }

    public bool IsAuthenticated { get; private set; }

    public string LocalUserName { get; private set; } = string.Empty;

    /// <summary>The signed-in player's account, which scores and achievements are kept under; empty while nobody is signed in.</summary>
    public string LocalPlayerId { get; private set; } = string.Empty;

    public PopupGravity PopupGravity { get; private set; } = PopupGravity.Top;

    private Engine Engine => _overlay.Engine;

    public void InitializeInstance(GameServicesClientConfiguration configuration) => Configuration = configuration;

    public void Activate() => IsActivated = true;

    public void SetGravityForPopups(PopupGravity gravity) => PopupGravity = gravity;

    public void Authenticate(Action<bool> callback)
    {
        if (IsAuthenticated)
        {
            Engine.MainThread.Post(() => callback(true));
            return;
        }

        string chosen = CleanName(_displayName());
        string id = (_playerName() ?? string.Empty).Trim() is { Length: > 0 } account ? account : chosen;
        if (id.Length == 0 || _signingIn)
        {
            Trace(id.Length == 0 ? "sign-in failed: the computer reports no user name and no player name is set" : "sign-in already under way");
            Engine.MainThread.Post(() => callback(false));
            return;
        }

        string name = chosen.Length > 0 ? chosen : CleanName(id);
        _signingIn = true;
        Engine.MainThread.Await(
            _database.RunAsync(c =>
            {
                // The note greets a player once: a start with the same account and name stays quiet.
                using var known = ServiceDatabase.Command(c, "SELECT 1 FROM players WHERE id = $id AND name = $name;", ("$id", id), ("$name", name));
                bool greeted = known.ExecuteScalar() is not null;
                ServiceDatabase.Execute(c,
                    "INSERT INTO players (id, name, signed_in_at) VALUES ($id, $name, $at) ON CONFLICT(id) DO UPDATE SET name = $name, signed_in_at = $at;",
                    ("$id", id), ("$name", name), ("$at", ServiceDatabase.Now()));
                return greeted;
            }),
            greeted =>
            {
                _signingIn = false;
                IsAuthenticated = true;
                LocalPlayerId = id;
                LocalUserName = name;
                Trace($"signed in as {name}");
                callback(true);
                if (!greeted)
                {
                    _overlay.Toast($"Signed in as {name}", PopupGravity);
                }
            },
            ex =>
            {
                _signingIn = false;
                Debug.LogWarning($"Game services: sign-in failed: {ex.Message}");
                callback(false);
            });
    }

    /// <summary>
    /// The player chose another name: the signed-in player is shown under it at once, on the
    /// leaderboard too, and the next start under it is not greeted again. Before sign-in the
    /// sign-in reads it anyway.
    /// </summary>
    public void NameChanged()
    {
        if (!IsAuthenticated)
        {
            return;
        }

        string chosen = CleanName(_displayName());
        string name = chosen.Length > 0 ? chosen : CleanName(LocalPlayerId);
        if (name == LocalUserName)
        {
            return;
        }

        LocalUserName = name;
        string id = LocalPlayerId;
        Engine.MainThread.Await(
            _database.RunAsync(c => ServiceDatabase.Execute(c, "UPDATE players SET name = $name WHERE id = $id;", ("$id", id), ("$name", name))),
            _ => Trace($"now shown as {name}"),
            ex => Debug.LogWarning($"Game services: the new name was not stored: {ex.Message}"));
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> completed)
    {
        if (!IsAuthenticated)
        {
            Trace($"score {score} not reported: nobody is signed in");
            Engine.MainThread.Post(() => completed(false));
            return;
        }

        string player = LocalPlayerId;
        Engine.MainThread.Await(
            _database.RunAsync(c => ServiceDatabase.Execute(c,
                "INSERT INTO scores (leaderboard, player_id, score, reported_at) VALUES ($board, $player, $score, $at);",
                ("$board", leaderboardId), ("$player", player), ("$score", score), ("$at", ServiceDatabase.Now()))),
            _ =>
            {
                Trace($"score {score} reported to {leaderboardId}");
                completed(true);
            },
            ex =>
            {
                Debug.LogWarning($"Game services: score not stored: {ex.Message}");
                completed(false);
            });
    }

    public void ReportProgress(string achievementId, double progress, Action<bool> completed)
    {
        if (!IsAuthenticated || !_achievements.TryGetValue(achievementId, out var name) || !double.IsFinite(progress))
        {
            Trace(IsAuthenticated ? $"unknown achievement {achievementId}" : $"achievement {achievementId} not reported: nobody is signed in");
            Engine.MainThread.Post(() => completed(false));
            return;
        }

        string player = LocalPlayerId;
        double value = Math.Clamp(progress, 0, 100);
        Engine.MainThread.Await(
            _database.RunAsync(c => UpsertAchievement(c, player, achievementId, value)),
            newlyUnlocked =>
            {
                if (newlyUnlocked)
                {
                    _overlay.Toast($"Achievement unlocked: {name}", PopupGravity);
                }

                completed(true);
            },
            ex =>
            {
                Debug.LogWarning($"Game services: achievement not stored: {ex.Message}");
                completed(false);
            });
    }

    public void ShowLeaderboardUI()
    {
        var (boardId, title) = _leaderboards.FirstOrDefault();
        if (boardId is null)
        {
            Trace("no leaderboard is configured");
            return;
        }

        string? player = IsAuthenticated ? LocalPlayerId : null;
        Engine.MainThread.Await(
            _database.RunAsync(c => QueryLeaderboard(c, boardId, player)),
            rows => GameServicesScreens.ShowLeaderboard(_overlay, title, rows, player),
            ex => Debug.LogWarning($"Game services: the leaderboard could not be read: {ex.Message}"));
    }

    public void ShowAchievementsUI()
    {
        string? player = IsAuthenticated ? LocalPlayerId : null;
        Engine.MainThread.Await(
            _database.RunAsync(c => QueryAchievements(c, player)),
            rows => GameServicesScreens.ShowAchievements(_overlay, rows),
            ex => Debug.LogWarning($"Game services: the achievements could not be read: {ex.Message}"));
    }

    /// <summary>The leaderboard as its screen shows it: the top rows, then the local player's row when it is lower down.</summary>
    public Task<IReadOnlyList<LeaderboardEntry>> LoadLeaderboardAsync(string leaderboardId) =>
        _database.RunAsync(c => QueryLeaderboard(c, leaderboardId, IsAuthenticated ? LocalPlayerId : null));

    internal static IReadOnlyList<LeaderboardEntry> QueryLeaderboard(SqliteConnection c, string boardId, string? player)
    {
        var rows = new List<LeaderboardEntry>();
        using (var top = ServiceDatabase.Command(c, """
            SELECT p.name, s.player_id, MAX(s.score) AS best
            FROM scores s JOIN players p ON p.id = s.player_id
            WHERE s.leaderboard = $board
            GROUP BY s.player_id
            ORDER BY best DESC, MIN(s.id) ASC
            LIMIT $limit;
            """, ("$board", boardId), ("$limit", TopRows)))
        using (var reader = top.ExecuteReader())
        {
            long rank = 0;
            while (reader.Read())
            {
                rank++;
                string id = reader.GetString(1);
                rows.Add(new LeaderboardEntry(rank, reader.GetString(0), reader.GetInt64(2), id == player));
            }
        }

        if (player is null || rows.Exists(r => r.IsLocalPlayer))
        {
            return rows;
        }

        using var mine = ServiceDatabase.Command(c, """
            SELECT MAX(s.score), p.name FROM scores s JOIN players p ON p.id = s.player_id
            WHERE s.leaderboard = $board AND s.player_id = $player;
            """, ("$board", boardId), ("$player", player));
        long best;
        string name;
        using (var reader = mine.ExecuteReader())
        {
            if (!reader.Read() || reader.IsDBNull(0))
            {
                return rows;
            }

            best = reader.GetInt64(0);
            name = reader.GetString(1);
        }

        using var rankCommand = ServiceDatabase.Command(c, """
            SELECT COUNT(*) + 1 FROM (SELECT MAX(score) AS best FROM scores WHERE leaderboard = $board GROUP BY player_id) WHERE best > $best;
            """, ("$board", boardId), ("$best", best));
        long ownRank = (long)(rankCommand.ExecuteScalar() ?? 0L);
        rows.Add(new LeaderboardEntry(ownRank, name, best, true));
        return rows;
    }

    private List<AchievementState> QueryAchievements(SqliteConnection c, string? player)
    {
        var stored = new Dictionary<string, (double Progress, bool Unlocked)>();
        if (player is not null)
        {
            using var command = ServiceDatabase.Command(c, "SELECT achievement, progress, unlocked_at FROM achievements WHERE player_id = $player;", ("$player", player));
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                stored[reader.GetString(0)] = (reader.GetDouble(1), !reader.IsDBNull(2));
            }
        }

        return _achievements.Select(a =>
        {
            var s = stored.GetValueOrDefault(a.Key);
            return new AchievementState(a.Key, a.Value, s.Progress, s.Unlocked);
        }).ToList();
    }

    /// <summary>Stores the higher progress; true when this report unlocked the achievement.</summary>
    private static bool UpsertAchievement(SqliteConnection c, string player, string id, double progress)
    {
        using var transaction = c.BeginTransaction();
        using var read = ServiceDatabase.Command(c, "SELECT unlocked_at FROM achievements WHERE player_id = $player AND achievement = $id;", ("$player", player), ("$id", id));
        read.Transaction = transaction;
        object? before = read.ExecuteScalar();
        bool wasUnlocked = before is string;
        string now = ServiceDatabase.Now();
        using var write = ServiceDatabase.Command(c, """
            INSERT INTO achievements (player_id, achievement, progress, updated_at, unlocked_at)
            VALUES ($player, $id, $progress, $at, CASE WHEN $progress >= 100 THEN $at END)
            ON CONFLICT(player_id, achievement) DO UPDATE SET
                progress = MAX(progress, $progress),
                updated_at = $at,
                unlocked_at = COALESCE(unlocked_at, CASE WHEN $progress >= 100 THEN $at END);
            """, ("$player", player), ("$id", id), ("$progress", progress), ("$at", now));
        write.Transaction = transaction;
        write.ExecuteNonQuery();
        transaction.Commit();
        return !wasUnlocked && progress >= 100;
    }

    /// <summary>The name without surrounding spaces or control characters, cut to <see cref="MaxNameLength"/> (never inside a surrogate pair).</summary>
    public static string CleanName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return string.Empty;
        }

        string clean = string.Concat(name.Where(ch => !char.IsControl(ch))).Trim();
        if (clean.Length > MaxNameLength)
        {
            clean = clean[..(char.IsHighSurrogate(clean[MaxNameLength - 1]) ? MaxNameLength - 1 : MaxNameLength)].TrimEnd();
        }

        return clean;
    }

    private void Trace(string message)
    {
        if (DebugLogEnabled)
        {
            Debug.Log($"Game services: {message}");
        }
    }
}
