/*
 * Turns each analytics call and opened link into one text line in a single shared list, so a test
 * can check their order across both services.
 */
using Korvane.Platform.Services;

namespace Korvane.Cricket.Tests.Support;

/// <summary>Analytics events and opened links in the order they happened ("event intro/rateus", "open https://...").</summary>
public sealed class ScreenEventsSink : IAnalytics, IUrlOpener
{
    public List<string> Lines { get; } = [];

    /// <summary>
    /// Filters afresh on each enumeration; the prefix is five characters, so "open abc" yields
    /// "abc".
    /// </summary>
    public IEnumerable<string> Opened => Lines.Where(l => l.StartsWith("open ", StringComparison.Ordinal)).Select(l => l[5..]);

    /// <summary>
    /// Drops the parameter value, so events differing only in it give equal lines.
    /// </summary>
    public void LogEvent(string name, string parameterName, string parameterValue) => Lines.Add($"event {name}/{parameterName}");

    public void SetAnalyticsCollectionEnabled(bool enabled) => Lines.Add($"collection {enabled}");

    public void SetUserProperty(string name, string value) => Lines.Add($"property {name}={value}");

    public bool Open(string url)
    {
        Lines.Add("open " + url);
        return true;
    }
}
