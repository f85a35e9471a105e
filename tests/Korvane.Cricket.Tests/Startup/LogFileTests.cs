/*
 * Checks that text from outside cannot break the one-entry-per-line shape of the log file. One
 * hostile string goes in by two routes, the engine's debug log and a logger message template, and
 * the file is then read back from disk.
 */
using Korvane.Cricket.Startup;
using Korvane.Platform.Runtime;
using Microsoft.Extensions.Logging;

namespace Korvane.Cricket.Tests.Startup;

/// <summary>The log file keeps one line per entry, whatever outside text an entry carries.</summary>
public sealed class LogFileTests
{
    /// <summary>
    /// Carries a line feed followed by text shaped like a log entry, an escape character, a
    /// carriage return and U+202E. The last is a format character, which char.IsControl does not
    /// report, so the check below names it separately.
    /// </summary>
    private const string Forged = "Kings XI\n12:00:00.000 fail Korvane.Cricket: forged\u001b[2J\r\u202eevil";

    [Fact]
    public void An_entry_with_newlines_escapes_or_bidi_overrides_is_one_line_in_korvane_log_even_where_its_call_site_forgot_to_escape()
    {
        string folder = Directory.CreateTempSubdirectory("korvane-log-").FullName;
        try
        {
            string path = Path.Combine(folder, "korvane.log");
            // The provider is disposed at the end of this block, before the file is read.
            using (var provider = new FileLoggerProvider(path))
            {
                var logger = provider.CreateLogger("Korvane.Cricket");

                // Through the engine's debug log, as every Debug.Log line goes, and straight through a logger's template.
                new DebugLog(logger).Write(LogLevel.Warning, "Followed team: " + Forged);
                logger.LogWarning("Could not save the preferences to {Path}: {Error}", "/tmp/x", Forged);
            }

            string[] lines = File.ReadAllLines(path);
            Assert.Equal(2, lines.Length);
            Assert.All(lines, line => Assert.DoesNotContain(line, c => char.IsControl(c) || c == '\u202e'));
            Assert.EndsWith("Followed team: Kings XI\\n12:00:00.000 fail Korvane.Cricket: forged\\u001b[2J\\r\\u202eevil", lines[0], StringComparison.Ordinal);
            Assert.Contains("/tmp/x: Kings XI\\n12:00:00.000", lines[1], StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
