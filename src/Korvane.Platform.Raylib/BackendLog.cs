using Korvane.Platform.Runtime;

namespace Korvane.Platform.Raylib;

/// <summary>The backend's log: the configured sink, else the engine's debug log, else stderr.</summary>
internal static class BackendLog
{
    public static Action<string> For(Action<string>? configured) => configured ?? Write;

    private static void Write(string message)
    {
        if (Engine.CurrentOrNull is not null)
        {
            Debug.LogWarning(message);
        }
        else
        {
            Console.Error.WriteLine(message);
        }
    }
}
