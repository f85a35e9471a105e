namespace Korvane.Cricket.Feed;

/// <summary>What the start screen shows: one of these at a time.</summary>
public enum StartState
{
    /// <summary>The spinner and "Loading live scores…".</summary>
    Loading,

    /// <summary>Every start-up document failed while a link is reported: the score server could not be reached, or its answers could not be read.</summary>
    Failed,

    /// <summary>15 seconds without the data: Retry or Play offline.</summary>
    Slow,

    /// <summary>Every start-up document has answered and some failed: which ones, with Retry or Play offline.</summary>
    PartlyFailed,

    /// <summary>The no-connection panel, 2 seconds after <c>NoInternet</c>.</summary>
    NoConnection,
}
