using Korvane.Platform.Runtime;
using Korvane.Platform.Services;

namespace Korvane.Platform.Desktop;

/// <summary>
/// The desktop's analytics: every event and user property goes into the services' SQLite file
/// with a time stamp. Calls return at once (the write runs on the file's worker) and may come
/// from any thread; collection is on until switched off.
/// </summary>
public sealed class DesktopAnalytics(Engine engine, ServiceDatabase database) : IAnalytics
{
    private volatile bool _collecting = true;

    public bool IsCollectionEnabled => _collecting;

    public void LogEvent(string name, string parameterName, string parameterValue)
    {
        if (!_collecting)
        {
            return;
        }

        string at = ServiceDatabase.Now();
        Write(c => ServiceDatabase.Execute(c,
            "INSERT INTO analytics_events (name, parameter, value, recorded_at) VALUES ($name, $parameter, $value, $at);",
            ("$name", name), ("$parameter", parameterName), ("$value", parameterValue), ("$at", at)), $"event {name}");
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => _collecting = enabled;

    public void SetUserProperty(string name, string value)
    {
        string at = ServiceDatabase.Now();
        Write(c => ServiceDatabase.Execute(c,
            "INSERT INTO user_properties (name, value, set_at) VALUES ($name, $value, $at) ON CONFLICT(name) DO UPDATE SET value = $value, set_at = $at;",
            ("$name", name), ("$value", value), ("$at", at)), $"user property {name}");
    }

    private void Write(Action<Microsoft.Data.Sqlite.SqliteConnection> work, string what) =>
        engine.MainThread.Await(
            database.RunAsync(work),
            _ => { },
            ex => Debug.LogWarning($"Analytics: {what} not recorded: {ex.Message}"));
}
