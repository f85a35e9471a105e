/*
 * Tests whether the analytics store is usable by querying its schema through the database's
 * worker, then turns the outcome, failures included, into a DependencyStatus.
 */
using Korvane.Platform.Services;
using Microsoft.Data.Sqlite;

namespace Korvane.Platform.Desktop;

/// <summary>
/// The desktop analytics' prerequisite: a services file it can open and write. The check runs
/// on the file's worker and completes there.
/// </summary>
public sealed class DesktopPrerequisites(ServiceDatabase database) : IAppPrerequisites
{
    /// <summary>
    /// SQLite's primary result codes, matched against SqliteErrorCode in StatusOf.
    /// </summary>
    private const int SqliteReadOnly = 8;
    private const int SqliteCantOpen = 14;
    private const int SqlitePermission = 3;
    private const int SqliteAuth = 23;

    /// <summary>
    /// The continuation also runs after a fault or cancellation, so a failed query gives the caller
    /// a status instead of an exception. GetBaseException unwraps the task's AggregateException so
    /// that StatusOf can match on the real type.
    /// </summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() =>
        database.RunAsync(c =>
        {
            using var command = ServiceDatabase.Command(c, "SELECT COUNT(*) FROM sqlite_master WHERE name = 'analytics_events';");
            return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) == 1
                ? DependencyStatus.Available
                : DependencyStatus.UnavailableInvalid;
        }).ContinueWith(t => t.IsCompletedSuccessfully ? t.Result : StatusOf(t.Exception?.GetBaseException()), TaskScheduler.Default);

    /// <summary>
    /// A cancelled task carries no exception, so null arrives here and falls through to
    /// UnavailableOther.
    /// </summary>
    internal static DependencyStatus StatusOf(Exception? error) => error switch
    {
        SqliteException { SqliteErrorCode: SqliteReadOnly or SqlitePermission or SqliteAuth } => DependencyStatus.UnavailablePermission,
        SqliteException { SqliteErrorCode: SqliteCantOpen } => DependencyStatus.UnavailableMissing,
        UnauthorizedAccessException => DependencyStatus.UnavailablePermission,
        IOException => DependencyStatus.UnavailableMissing,
        _ => DependencyStatus.UnavailableOther,
    };
}
