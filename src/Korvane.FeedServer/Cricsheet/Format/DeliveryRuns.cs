namespace Korvane.FeedServer.Cricsheet.Format;

/// <summary>
/// The runs of a delivery: off the bat, extras, and their total. <see cref="NonBoundary"/> marks
/// a 4 or 6 that was run, not hit to the rope.
/// </summary>
internal sealed class DeliveryRuns
{
    public int Batter { get; set; }

    public int Extras { get; set; }

    public int Total { get; set; }

    public bool NonBoundary { get; set; }
}
