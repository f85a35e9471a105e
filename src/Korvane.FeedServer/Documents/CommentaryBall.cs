using System.Text.Json.Serialization;

namespace Korvane.FeedServer.Documents;

/// <summary>
/// One delivery of the commentary. "over" is the over and the ball within it ("17.3" is the
/// third ball of the eighteenth over; a wide or no-ball shares the number of the ball that
/// follows it); "event" is one of dot, runs, four, six, wicket, wide, no-ball.
/// </summary>
internal sealed record CommentaryBall(
    [property: JsonPropertyName("innings")] int Innings,
    [property: JsonPropertyName("over")] string Over,
    [property: JsonPropertyName("text")] string Text,
    [property: JsonPropertyName("event")] string Event)
{
    /// <summary>The ball in one mark: "0", "1", "4", "6", "W", "wd", "nb", "lb", "b".</summary>
    [JsonPropertyName("chip")]
    public string? Chip { get; init; }

    /// <summary>
    /// On the last ball of an over: the over in a line, e.g. "End of over 14: 9 runs · KXIP 152/4 ·
    /// KL Rahul 45 (31), N Pooran 12 (8) · JJ Bumrah 3-0-21-2".
    /// </summary>
    [JsonPropertyName("endOfOver")]
    public string? EndOfOver { get; init; }
}
