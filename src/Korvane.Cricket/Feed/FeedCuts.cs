namespace Korvane.Cricket.Feed;

/// <summary>
/// What the reading of one document left out, collected on the thread that reads it (a
/// document is read on one thread, start to end, and documents read side by side on other
/// threads keep their own notes).
/// </summary>
internal static class FeedCuts
{
    [ThreadStatic]
    private static List<string>? _notes;

    /// <summary>Starts collecting for one document; returns what an enclosing reading had collected.</summary>
    public static List<string>? Begin()
    {
        var outer = _notes;
        _notes = [];
        return outer;
    }

    /// <summary>Ends collecting and returns this document's notes.</summary>
    public static List<string> End(List<string>? outer)
    {
        var notes = _notes ?? [];
        _notes = outer;
        return notes;
    }

    public static void Note(string cut) => _notes?.Add(cut);
}
