namespace Korvane.Platform.Services;

/// <summary>The analytics side of the analytics and messaging SDK. Safe to call from any thread.</summary>
public interface IAnalytics
{
    /// <summary>Records an event with one text parameter; returns at once and never fails.</summary>
    void LogEvent(string name, string parameterName, string parameterValue);

    /// <summary>Switches collection on or off; collection is on until switched off. A sink that only records events ignores it.</summary>
    void SetAnalyticsCollectionEnabled(bool enabled)
    {
    }

    /// <summary>Sets a user property (see <see cref="AnalyticsUserProperty"/> for the predefined names). A sink that only records events ignores it.</summary>
    void SetUserProperty(string name, string value)
    {
    }
}
