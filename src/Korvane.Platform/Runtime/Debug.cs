using Microsoft.Extensions.Logging;

namespace Korvane.Platform.Runtime;

/// <summary>The debug log of the current engine.</summary>
public static class Debug
{
    public static void Log(string message) => Write(LogLevel.Information, message);

    public static void Log(object? value) => Write(LogLevel.Information, value?.ToString() ?? "Null");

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
