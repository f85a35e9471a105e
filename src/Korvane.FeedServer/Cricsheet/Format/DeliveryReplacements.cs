namespace Korvane.FeedServer.Cricsheet.Format;

/// <summary>The changes to the sides that take effect from a delivery; only changes of the playing side are read.</summary>
internal sealed class DeliveryReplacements
{
    public IReadOnlyList<ReplacementRecord> Match { get; set; } = [];
}
