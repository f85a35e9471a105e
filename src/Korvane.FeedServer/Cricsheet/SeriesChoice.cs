namespace Korvane.FeedServer.Cricsheet;

/// <summary>
/// Which matches a series shows: an event (e.g. "Indian Premier League") and an IPL year. Unset
/// parts take the defaults: the newest match's event, and for series n the n-th season before
/// the newest.
/// </summary>
public sealed class SeriesChoice
{
    public string Event { get; set; } = "";

    public int? Season { get; set; }
}
