namespace Korvane.Platform.Runtime;

/// <summary>Loading screens by name, on the current engine.</summary>
public static class ScreenManager
{
    /// <summary>Raised after a screen's objects were built and before its first frame.</summary>
    public static event Action<string>? ScreenLoaded;

    public static string? Current => Engine.Current.ScreenName;

    /// <summary>Asks for a screen; it replaces the current one at the end of this frame.</summary>
    public static void Load(string name) => Engine.Current.RequestScreen(name);

    /// <summary>Marks a root object (and its children) to survive screen loads.</summary>
    public static void KeepAlive(GameObject go) => go.Root.KeepAlive = true;

    /// <summary>Calls each subscriber in order; one that throws is reported and the rest still run.</summary>
    internal static void RaiseLoaded(string name, Action<Exception> onError)
    {
        if (ScreenLoaded is not { } handlers)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<string>)handler)(name);
            }
            catch (Exception ex)
            {
                onError(ex);
            }
        }
    }

    internal static void ResetSubscribers() => ScreenLoaded = null;

    internal static bool HasSubscribers => ScreenLoaded is not null;

    internal static int SubscriberCount => ScreenLoaded?.GetInvocationList().Length ?? 0;
}
