namespace Korvane.FeedServer.Cricsheet.Format;

/// <summary>One over: its number from 0 and its deliveries, extras included.</summary>
internal sealed class OverRecord
{
    public int Over { get; set; }

    public IReadOnlyList<DeliveryRecord> Deliveries { get; set; } = [];
}
