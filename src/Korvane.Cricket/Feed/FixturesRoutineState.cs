namespace Korvane.Cricket.Feed;

/// <summary>Where the fixtures routine of the feed fetcher stands: the start-up chain, then the live refresh.</summary>
public enum FixturesRoutineState
{
    /// <summary>The start-up chain (series 0, 1, 2) is under way.</summary>
    Loading,

    /// <summary>A pass has been stored; the 20-second wait before the next check runs.</summary>
    Waiting,

    /// <summary>A live refresh of series 0 is on its way.</summary>
    Refreshing,

    /// <summary>Series 0 listed no live match after the wait: the refresh ended.</summary>
    Ended,

    /// <summary>A start-up request failed or its answer could not be read: the chain stopped.</summary>
    Failed,

    /// <summary>A live refresh failed: the next try waits, longer after each failure in a row.</summary>
    Retrying,
}
