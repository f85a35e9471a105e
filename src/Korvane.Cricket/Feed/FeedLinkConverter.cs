namespace Korvane.Cricket.Feed;

/// <summary>
/// The reading rule for links: a <c>null</c> reads as empty, but a link is never cut, since a
/// shortened address would lead somewhere else. Fields holding a link name it in their
/// <see cref="System.Text.Json.Serialization.JsonConverterAttribute"/>.
/// </summary>
internal sealed class FeedLinkConverter : FeedTextConverter
{
    protected override int MaxLength => int.MaxValue;
}
