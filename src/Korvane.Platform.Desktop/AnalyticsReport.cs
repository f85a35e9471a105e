/*
 * Dumps the recorded analytics as tab-separated text, each line opening with its record kind.
 * Print opens the services file read-only and pulls rows one at a time from the lazy iterator
 * Lines, which runs its three queries in turn on the connection Print owns. The exit code is 0
 * when there is nothing to report and 1 when SQLite raises an error.
 */
using System.Globalization;
using Korvane.Platform.Services;
using Microsoft.Data.Sqlite;

namespace Korvane.Platform.Desktop;

/// <summary>Prints what the desktop analytics recorded: events, user properties and topic subscriptions, one a line.</summary>
public static class AnalyticsReport
{
    /// <summary>Writes the report for the services file in <paramref name="dataFolder"/>; returns the process exit code.</summary>
    public static int Print(TextWriter output, string dataFolder)
    {
        string path = Path.Combine(dataFolder, ServiceDatabase.FileName);
        // A missing file just means nothing was recorded, so it is reported as success.
        if (!File.Exists(path))
        {
            output.WriteLine($"No analytics recorded yet ({path} does not exist).");
            return 0;
        }

        try
        {
            using var c = new SqliteConnection(ServiceDatabase.ReadOnlyConnectionString(path));
            c.Open();
            // Lines does its work only while being enumerated, so this loop must stay inside the
            // try and within the connection's lifetime. Lines already written stay in the output
            // if a later read fails.
            foreach (var line in Lines(c))
            {
                output.WriteLine(line);
            }

            return 0;
        }
        catch (SqliteException ex)
        {
            output.WriteLine($"The analytics in {path} could not be read: {ex.Message}");
            return 1;
        }
    }

    private static IEnumerable<string> Lines(SqliteConnection c)
    {
        // Without the events table the sequence ends empty, and Print still returns 0.
        if (!HasTable(c, "analytics_events"))
        {
            yield break;
        }

        using (var events = ServiceDatabase.Command(c, "SELECT name, parameter, value, recorded_at FROM analytics_events ORDER BY id;"))
        using (var r = events.ExecuteReader())
        {
            while (r.Read())
            {
                yield return string.Create(CultureInfo.InvariantCulture, $"event\t{r.GetString(0)}\t{r.GetString(1)}\t{r.GetString(2)}\t{r.GetString(3)}");
            }
        }

        using (var props = ServiceDatabase.Command(c, "SELECT name, value, set_at FROM user_properties ORDER BY name;"))
        using (var r = props.ExecuteReader())
        {
            while (r.Read())
            {
                yield return $"user_property\t{r.GetString(0)}\t{r.GetString(1)}\t{r.GetString(2)}";
            }
        }

        using (var topics = ServiceDatabase.Command(c, "SELECT topic, subscribed_at FROM topic_subscriptions ORDER BY topic;"))
        using (var r = topics.ExecuteReader())
        {
            while (r.Read())
            {
                yield return $"topic\t{r.GetString(0)}\t{r.GetString(1)}";
            }
        }
    }

    private static bool HasTable(SqliteConnection c, string name)
    {
        // COUNT(*) yields one row even when nothing matches, so ExecuteScalar has a number to
        // convert.
        using var command = ServiceDatabase.Command(c, "SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = $name;", ("$name", name));
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    }
}
