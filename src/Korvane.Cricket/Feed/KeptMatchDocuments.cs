using Korvane.Platform.Storage;

namespace Korvane.Cricket.Feed;

/// <summary>
/// The last good copy of each match document the match centre read, in a folder of its own: a
/// season's worth of them must never push the start-up documents out of their cap.
/// </summary>
public sealed class KeptMatchDocuments
{
    /// <summary>Some hundred match documents of a few tens of kilobytes.</summary>
    public const long DefaultCapBytes = 16L * 1024 * 1024;

    public KeptMatchDocuments(KeptDocuments store) => Store = store;

    public KeptDocuments Store { get; }
}
