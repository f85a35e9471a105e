namespace Korvane.Cricket.Feed;

/// <summary>Where a document fetched on demand stands.</summary>
public enum DocumentState
{
    /// <summary>Not asked for yet.</summary>
    NotAsked,

    /// <summary>The request is on its way.</summary>
    Loading,

    /// <summary>Stored in the shared state.</summary>
    Stored,

    /// <summary>The request failed or the answer could not be read; it may be asked for again.</summary>
    Failed,
}
