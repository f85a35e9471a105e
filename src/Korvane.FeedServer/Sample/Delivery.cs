namespace Korvane.FeedServer.Sample;

/// <summary>
/// One delivery: runs off the bat, whether it was a wide or no-ball (one run each, not a ball
/// of the over), and whether the striker was out (legal deliveries only).
/// </summary>
internal readonly record struct Delivery(int BatRuns, DeliveryExtra Extra, bool Wicket)
{
    public static Delivery Runs(int batRuns) => new(batRuns, DeliveryExtra.None, false);

    public static Delivery Out => new(0, DeliveryExtra.None, true);

    public bool IsLegal => Extra == DeliveryExtra.None;

    /// <summary>Everything the delivery added to the total.</summary>
    public int Total => BatRuns + (IsLegal ? 0 : 1);
}
