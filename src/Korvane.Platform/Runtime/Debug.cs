using Microsoft.Extensions.Logging;

namespace Korvane.Platform.Runtime;

/// <summary>
/// The debug log of the current engine. Its plain lines are debug-level (the log file has
/// them, the console does not by default); warnings and errors are what a user should see.
/// </summary>
public static class Debug
{
    public static void Log(string message) => Write(LogLevel.Debug, message);

    public static void Log(object? value) => Write(LogLevel.Debug, value?.ToString() ?? "Null");

    public static void LogWarning(string message) => Write(LogLevel.Warning, message);

    public static void LogError(string message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, string message)
    {
        var engine = Engine.CurrentOrNull;
        if (engine is null)
        {
            return;
        }

        engine.Log.Write(level, message);
    }
}
