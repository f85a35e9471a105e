namespace Korvane.Cricket.Startup;

/// <summary>An on/off setting the settings screen offers: its name, the preference key it is kept under, and how it is read and set.</summary>
internal sealed record Switchable(string Setting, string Key, Func<AppSettings, bool> Get, Action<AppSettings, bool> Set);
