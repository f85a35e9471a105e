namespace Korvane.FeedServer.Sample;

/// <summary>Whether a delivery counted as a ball of the over.</summary>
internal enum DeliveryExtra
{
    None,
    Wide,
    NoBall,
}
