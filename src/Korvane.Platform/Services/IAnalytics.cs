namespace Korvane.Platform.Services;

/// <summary>The analytics side of the analytics and messaging SDK.</summary>
public interface IAnalytics
{
    /// <summary>Records an event with one text parameter; returns at once and never fails.</summary>
    void LogEvent(string name, string parameterName, string parameterValue);
}
